using System.Numerics;

namespace Velmora.Characters.Modelling;

/// <summary>Where a human's face features sit, for the eyes, brows and lips built beside the field.</summary>
public sealed record Face(Vector3 EyeRight, Vector3 EyeLeft, float EyeRadius, Vector3 Mouth, Vector3 NoseTip)
{
    /// <summary>The middle of the right ear on the side of the head (the left one mirrors it).</summary>
    public Vector3 EarRight { get; init; }
}

/// <summary>A human body as a smooth field over a simple skeleton, with one tube per bone.</summary>
public sealed class Human
{
    /// <summary>
    /// Private, so a Human comes only from Build, with its tubes sorted and its face matching its
    /// field.
    /// </summary>
    private Human(Physique physique, Field body, List<Tube> tubes, Face face)
    {
        Physique = physique;
        Body = body;
        Tubes = tubes;
        Face = face;
    }

    public Physique Physique { get; }
    public Field Body { get; }
    /// <summary>
    /// Ordered by Index, not in the order the body was built.
    /// </summary>
    public List<Tube> Tubes { get; }
    public Face Face { get; }

    public static Human Build(Physique p)
    {
        var tubes = new List<Tube>();
        var f = new Field();
        var front = Vector3.UnitZ;
        var up = Vector3.UnitY;

        // Torso: pelvis, waist, ribs and the shoulder girdle, with the bust or chest.
        // The torso's axis stops at the chest: its round end fans up over the shoulders and the base of the neck.
        tubes.Add(new Tube(Bones.Torso, "Torso", new Vector3(0, p.HipY - 0.06f, -0.005f), new Vector3(0, p.RibsY + 0.02f, -0.015f), front));
        f.Add(new Ellipsoid(new Vector3(0, p.PelvisY, -0.012f), p.Pelvis) { Bone = Bones.Torso });
        f.Add(new Ellipsoid(new Vector3(0, p.WaistY, 0.002f), p.Waist) { Bone = Bones.Torso, Blend = 0.09f });
        f.Add(new Ellipsoid(new Vector3(0, p.RibsY, -0.01f), p.Ribs) { Bone = Bones.Torso, Blend = 0.08f });
        // The shoulder girdle stops short of the shoulders, which belong to the arms; the trapezius slopes down to them.
        f.Add(new RoundCone(new Vector3(-p.ShoulderX + 0.08f, p.ShoulderY + 0.0f, -0.025f), new Vector3(p.ShoulderX - 0.08f, p.ShoulderY + 0.0f, -0.025f), p.Girdle, p.Girdle) { Bone = Bones.Torso, Blend = 0.07f });
        foreach (int s in new[] { 1, -1 })
            f.Add(new RoundCone(new Vector3(s * 0.045f, p.NeckBaseY - 0.005f, -0.035f), new Vector3(s * (p.ShoulderX - 0.045f), p.ShoulderY + 0.02f, -0.03f), 0.03f, 0.03f) { Bone = Bones.Torso, Blend = 0.05f });
        // The upper back: shoulder blades.
        foreach (int s in new[] { 1, -1 })
            f.Add(new Ellipsoid(new Vector3(s * 0.065f, p.RibsY + 0.06f, -0.06f), new Vector3(0.07f, 0.09f, 0.05f)) { Bone = Bones.Torso, Blend = 0.05f });
        if (p.Female)
        {
            foreach (int s in new[] { 1, -1 })
            {
                var turn = Quaternion.CreateFromAxisAngle(up, s * 0.25f);
                f.Add(new Ellipsoid(new Vector3(s * 0.062f, p.RibsY - 0.015f, 0.062f), new Vector3(0.058f, 0.056f, 0.05f), turn) { Bone = Bones.Torso, Blend = 0.04f });
                f.Add(new Ellipsoid(new Vector3(s * 0.07f, p.HipY - 0.005f, -0.05f), new Vector3(0.082f, 0.085f, 0.068f)) { Bone = Bones.Torso, Blend = 0.05f });
            }
        }
        else
        {
            foreach (int s in new[] { 1, -1 })
            {
                f.Add(new Ellipsoid(new Vector3(s * 0.07f, p.RibsY + 0.035f, 0.05f), new Vector3(0.078f, 0.06f, 0.05f)) { Bone = Bones.Torso, Blend = 0.05f });
                f.Add(new Ellipsoid(new Vector3(s * 0.065f, p.HipY, -0.05f), new Vector3(0.075f, 0.08f, 0.062f)) { Bone = Bones.Torso, Blend = 0.05f });
                // Obliques and lats give the male torso its taper.
                f.Add(new Ellipsoid(new Vector3(s * 0.1f, p.RibsY - 0.02f, -0.02f), new Vector3(0.05f, 0.12f, 0.075f)) { Bone = Bones.Torso, Blend = 0.06f });
            }
        }

        // Neck and head.
        var neckA = new Vector3(0, p.NeckBaseY - 0.01f, -0.028f);
        var neckB = new Vector3(0, p.NeckTopY, -0.008f);
        tubes.Add(new Tube(Bones.Neck, "Neck", neckA, neckB, front));
        f.Add(new RoundCone(neckA, neckB, p.Neck + 0.004f, p.Neck) { Bone = Bones.Neck, Blend = 0.05f });

        var headCentre = new Vector3(0, p.HeadY, 0);
        tubes.Add(new Tube(Bones.Head, "Head", headCentre - new Vector3(0, 0.07f, -0.01f), headCentre + new Vector3(0, 0.045f, -0.005f), front));
        // The cranium sits high, so the face narrows below the cheekbones to the jaw.
        f.Add(new Ellipsoid(headCentre + new Vector3(0, 0.018f, -0.008f), p.Cranium) { Bone = Bones.Head, Blend = 0.04f });
        var jawCentre = headCentre + new Vector3(0, -0.054f, 0.032f);
        f.Add(new Ellipsoid(jawCentre, p.Jaw) { Bone = Bones.Head, Blend = 0.05f });
        // The jawline: from under each ear down and forward to the chin, so the lower face narrows to it.
        foreach (int s in new[] { 1, -1 })
            f.Add(new RoundCone(headCentre + new Vector3(s * (p.Jaw.X - 0.006f), -0.04f, -0.012f), headCentre + new Vector3(s * 0.016f, -0.106f, 0.064f), 0.017f, 0.013f) { Bone = Bones.Head, Blend = 0.035f });
        var chin = headCentre + new Vector3(0, -0.112f, 0.072f);
        f.Add(new Ellipsoid(chin, new Vector3(p.Female ? 0.021f : 0.026f, 0.02f, 0.02f)) { Bone = Bones.Head, Blend = 0.03f });
        foreach (int s in new[] { 1, -1 })
        {
            // Cheekbones (the ears are meshes of their own, see Features.Ears).
            f.Add(new Ellipsoid(headCentre + new Vector3(s * 0.046f, -0.032f, 0.062f), new Vector3(0.03f, 0.026f, 0.026f)) { Bone = Bones.Head, Blend = 0.03f });
            // Full cheeks below them, so the face rounds down to the jaw without a hollow.
            f.Add(new Ellipsoid(headCentre + new Vector3(s * (p.Female ? 0.034f : 0.03f), -0.058f, 0.054f), p.Female ? new Vector3(0.027f, 0.028f, 0.03f) : new Vector3(0.024f, 0.026f, 0.028f)) { Bone = Bones.Head, Blend = 0.04f });

        }
        float eyeRadius = p.Female ? 0.0148f : 0.0136f;
        var eyeR = headCentre + new Vector3(0.033f, -0.004f, 0.079f);
        var eyeL = eyeR with { X = -eyeR.X };
        // Brow ridge above the eyes, and the shallow sockets they sit in.
        f.Add(new RoundCone(headCentre + new Vector3(-0.048f, 0.02f, 0.084f), headCentre + new Vector3(0.048f, 0.02f, 0.084f), 0.01f, 0.01f) { Bone = Bones.Head, Blend = 0.035f });
        foreach (var eye in new[] { eyeR, eyeL })
            f.Add(new Ellipsoid(eye + new Vector3(0, 0.0005f, 0.006f), new Vector3(eyeRadius + 0.005f, eyeRadius + 0.003f, eyeRadius * 0.75f)) { Bone = Bones.Head, Carve = true, Blend = 0.018f });
        var noseTip = headCentre + new Vector3(0, p.Female ? -0.041f : -0.044f, p.Female ? 0.108f : 0.111f);
        f.Add(new RoundCone(headCentre + new Vector3(0, -0.006f, 0.094f), noseTip, 0.0065f, p.Female ? 0.0095f : 0.0118f) { Bone = Bones.Head, Blend = 0.02f });
        foreach (int s in new[] { 1, -1 })
            f.Add(new Ellipsoid(noseTip + new Vector3(s * 0.01f, -0.004f, -0.008f), new Vector3(0.0075f, 0.0055f, 0.0065f)) { Bone = Bones.Head, Blend = 0.01f });
        var mouth = headCentre + new Vector3(0, -0.075f, 0.1f);
        // Soft lips: a low rounded mound the mouth line and the lip colour sit on.
        f.Add(new Ellipsoid(mouth + new Vector3(0, 0.001f, -0.006f), new Vector3(0.021f, p.Female ? 0.012f : 0.01f, 0.01f)) { Bone = Bones.Head, Blend = 0.02f });

        // Arms.
        foreach (int s in new[] { 1, -1 })
        {
            var shoulder = p.ShoulderJoint(s);
            var elbow = p.Elbow(s);
            var wrist = p.Wrist(s);
            tubes.Add(new Tube(Bones.UpperArm(s), s > 0 ? "UpperArmRight" : "UpperArmLeft", shoulder, elbow, front));
            f.Add(new Ellipsoid(shoulder + new Vector3(s * 0.012f, -0.02f, 0.0f), new Vector3(p.UpperArm.X + 0.012f, p.UpperArm.X + 0.026f, p.UpperArm.X + 0.01f), Quaternion.CreateFromAxisAngle(front, s * p.ArmSpread.X * MathF.PI / 180)) { Bone = Bones.UpperArm(s), Blend = 0.045f });
            f.Add(new RoundCone(shoulder, elbow, p.UpperArm.X, p.UpperArm.Y) { Bone = Bones.UpperArm(s), Blend = 0.03f });
            if (!p.Female)
                f.Add(new Ellipsoid(Vector3.Lerp(shoulder, elbow, 0.55f) + new Vector3(0, 0, 0.014f), new Vector3(0.034f, 0.075f, 0.034f), Quaternion.CreateFromAxisAngle(front, s * p.ArmSpread.X * MathF.PI / 180)) { Bone = Bones.UpperArm(s), Blend = 0.03f });
            tubes.Add(new Tube(Bones.Forearm(s), s > 0 ? "ForearmRight" : "ForearmLeft", elbow, wrist, front));
            var swell = Vector3.Lerp(elbow, wrist, 0.3f);
            f.Add(new RoundCone(elbow, swell, p.Forearm.X * 0.95f, p.Forearm.X * 1.05f) { Bone = Bones.Forearm(s), Blend = 0.025f });
            f.Add(new RoundCone(swell, wrist, p.Forearm.X * 1.05f, p.Forearm.Y) { Bone = Bones.Forearm(s), Blend = 0.03f });
            AddHand(p, f, tubes, s);
        }

        // Legs.
        foreach (int s in new[] { 1, -1 })
        {
            var hip = p.HipJoint(s);
            var knee = p.Knee(s);
            var ankle = p.Ankle(s);
            tubes.Add(new Tube(Bones.Thigh(s), s > 0 ? "ThighRight" : "ThighLeft", hip, knee, front));
            f.Add(new RoundCone(hip, knee, p.Thigh.X, p.Thigh.Y) { Bone = Bones.Thigh(s), Blend = 0.05f });
            f.Add(new Ellipsoid(Vector3.Lerp(hip, knee, 0.3f) + new Vector3(s * 0.012f, 0, 0.01f), new Vector3(p.Thigh.X * 0.95f, 0.14f, p.Thigh.X * 0.92f)) { Bone = Bones.Thigh(s), Blend = 0.04f });
            f.Add(new Ellipsoid(knee + new Vector3(0, 0.01f, 0.01f), new Vector3(p.Thigh.Y * 0.82f, p.Thigh.Y * 1.05f, p.Thigh.Y * 0.85f)) { Bone = Bones.Thigh(s), Blend = 0.04f });
            tubes.Add(new Tube(Bones.Calf(s), s > 0 ? "CalfRight" : "CalfLeft", knee, ankle, front));
            f.Add(new RoundCone(knee, ankle, p.Calf.X, p.Calf.Y) { Bone = Bones.Calf(s), Blend = 0.035f });
            f.Add(new Ellipsoid(Vector3.Lerp(knee, ankle, 0.3f) + new Vector3(s * 0.004f, 0, -0.02f), new Vector3(p.Calf.X * 0.95f, 0.11f, p.Calf.X * 0.9f)) { Bone = Bones.Calf(s), Blend = 0.04f });
            var heel = p.Heel(s);
            var toe = p.Toe(s);
            tubes.Add(new Tube(Bones.Foot(s), s > 0 ? "FootRight" : "FootLeft", heel, toe, up));
            f.Add(new RoundCone(heel, toe, 0.034f, 0.03f) { Bone = Bones.Foot(s), Blend = 0.04f });
        }
        tubes.Sort((a, b) => a.Index.CompareTo(b.Index));
        return new Human(p, f, tubes, new Face(eyeR, eyeL, eyeRadius, mouth, noseTip) { EarRight = headCentre + new Vector3(0.085f, -0.024f, -0.014f) });
    }

    /// <summary>
    /// Adds the palm, four fingers and a thumb for side s, with one tube each. Fingers are numbered
    /// 0 to 3 from front to back and the thumb is 4.
    /// </summary>
    private static void AddHand(Physique p, Field f, List<Tube> tubes, int s)
    {
        var wrist = p.Wrist(s);
        var axis = p.HandAxis(s);
        var knuckles = p.Knuckles(s);
        // The palm faces the thigh: its width runs front to back, its thickness sideways.
        var across = Vector3.Normalize(Vector3.Cross(axis, new Vector3(s, 0, 0)));
        // For a hand hanging straight down the cross product gives +Z on the right and -Z on the
        // left. Flipping the left one makes across point forward on both hands, so finger 0 is at
        // the front of each.
        if (across.Z < 0) across = -across;
        // Points away from the body, towards the back of the hand: (s, 0, 0) for a hand hanging
        // straight down. Subtracting it therefore moves towards the thigh.
        var palmOut = Vector3.Normalize(Vector3.Cross(across, axis)) * s;
        tubes.Add(new Tube(Bones.Hand(s), s > 0 ? "HandRight" : "HandLeft", wrist, knuckles, across));
        // Lays the box's X along the palm's width and its Y along its length, leaving Z for the
        // thickness.
        var rotation = Rotation(across, axis);
        // The box takes half-sizes, so the palm is twice HandWidth across but HandLength long.
        f.Add(new RoundBox(Vector3.Lerp(wrist, knuckles, 0.55f), new Vector3(p.HandWidth, p.HandLength * 0.5f, 0.0135f), 0.012f, rotation) { Bone = Bones.Hand(s), Blend = 0.025f });
        // Offsets across the palm fit a HandWidth of 0.041 and the lengths a HandLength of 0.085;
        // both are scaled for other hands. A HandWidth of 0.0369 gives a factor of 0.9 and moves
        // the first finger from 0.029 to 0.0261.
        float[] offsets = [0.029f, 0.0098f, -0.0098f, -0.028f];
        float[] lengths = [0.072f, 0.08f, 0.075f, 0.06f];
        for (int i = 0; i < 4; i++)
        {
            // The last finger is rooted 0.006 nearer the wrist.
            var baseP = knuckles + across * offsets[i] * (p.HandWidth / 0.041f) - axis * (i == 3 ? 0.006f : 0.0f);
            // Fingers curl a little towards the palm.
            var dir = Vector3.Normalize(axis + palmOut * -0.18f + across * (offsets[i] * 0.8f));
            var tip = baseP + dir * lengths[i] * (p.HandLength / 0.085f);
            // Tube and cone both start 0.01 back inside the palm so the finger's root overlaps it.
            tubes.Add(new Tube(Bones.Finger(s, i), "Finger", baseP - axis * 0.01f, tip, across));
            // A larger blend would start to web neighbouring fingers together.
            f.Add(new RoundCone(baseP - axis * 0.01f, tip, p.Finger * (i == 3 ? 0.9f : 1f), p.Finger * 0.82f) { Bone = Bones.Finger(s, i), Blend = 0.006f });
        }
        // Thumb offsets and length are fixed and don't scale with the hand; only its thickness
        // follows p.Finger.
        var thumbBase = wrist + axis * 0.02f + across * 0.03f - palmOut * 0.008f;
        var thumbTip = thumbBase + Vector3.Normalize(axis * 0.8f + across * 0.55f - palmOut * 0.2f) * 0.062f;
        tubes.Add(new Tube(Bones.Finger(s, 4), "Thumb", thumbBase, thumbTip, palmOut));
        f.Add(new RoundCone(thumbBase, thumbTip, p.Finger * 1.45f, p.Finger * 0.95f) { Bone = Bones.Finger(s, 4), Blend = 0.014f });
    }

    /// <summary>A rotation taking X to <paramref name="x"/> and Y to <paramref name="y"/> (orthogonalised).</summary>
    public static Quaternion Rotation(Vector3 x, Vector3 y)
    {
        // Y keeps its direction exactly and X gives way. Neither may be zero or parallel to the
        // other, or normalising yields NaN.
        y = Vector3.Normalize(y);
        // Removes the part of X that lies along Y: (1, 1, 0) against (0, 1, 0) becomes (1, 0, 0).
        x = Vector3.Normalize(x - y * Vector3.Dot(x, y));
        var z = Vector3.Cross(x, y);
        // System.Numerics multiplies row vectors, so the new axes go in as rows; as columns they
        // would give the inverse rotation.
        var m = new Matrix4x4(x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, z.X, z.Y, z.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }
}
