using System.Numerics;
using Velmora.Content.Characters;
using Velmora.Engine.Graphics;

namespace Velmora.Characters.Modelling;

/// <summary>The two built-in characters: their bodies, parts, clothes, hair, faces and colours.</summary>
public static class Characters
{
    public static CharacterPlan Female() => Make(new Style
    {
        Folder = "female",
        Name = "Mila",
        Prefix = "Female",
        RenderTattooPath = "Female",
        Body = new Physique { Female = true },
        Skin = Color.FromHex("#EDBE9C"),
        Lips = Color.FromHex("#D0606C"),
        Hair = Color.FromHex("#6B3A2A"),
        Iris = Color.FromHex("#4E7F5A"),
        Top = Color.FromHex("#E0527A"),
        Bottom = Color.FromHex("#4D6FA3"),
        Shoes = Color.FromHex("#F4F1EC"),
        ShoeTrim = Color.FromHex("#E0527A"),
        Backdrop = Color.FromHex("#F3A6B5"),
    });

    public static CharacterPlan Male() => Make(new Style
    {
        Folder = "male",
        Name = "Theo",
        Prefix = "Male",
        RenderTattooPath = "Male",
        Body = new Physique
        {
            Female = false,
            HipY = 0.9f, KneeY = 0.5f, AnkleY = 0.078f, PelvisY = 0.95f, WaistY = 1.11f, RibsY = 1.29f,
            ShoulderY = 1.445f, NeckBaseY = 1.46f, NeckTopY = 1.62f, HeadY = 1.695f,
            HipX = 0.088f, KneeX = 0.094f, AnkleX = 0.1f, ShoulderX = 0.19f,
            Pelvis = new Vector3(0.148f, 0.115f, 0.1f), Waist = new Vector3(0.128f, 0.15f, 0.092f), Ribs = new Vector3(0.152f, 0.165f, 0.105f),
            Girdle = 0.066f,
            Thigh = new Vector2(0.085f, 0.053f), Calf = new Vector2(0.053f, 0.034f),
            UpperArm = new Vector2(0.052f, 0.038f), Forearm = new Vector2(0.041f, 0.028f),
            UpperArmLength = 0.3f, ForearmLength = 0.265f, ArmSpread = new Vector2(20f, 24f),
            Neck = 0.055f, Cranium = new Vector3(0.088f, 0.095f, 0.104f), Jaw = new Vector3(0.058f, 0.058f, 0.068f),
            Finger = 0.0095f, HandLength = 0.095f, HandWidth = 0.046f,
        },
        Skin = Color.FromHex("#C98F6B"),
        Lips = Color.FromHex("#A85A55"),
        Hair = Color.FromHex("#2B211E"),
        Iris = Color.FromHex("#5A3B28"),
        Top = Color.FromHex("#2F8F8A"),
        Bottom = Color.FromHex("#2F8F8A"),
        Shoes = Color.FromHex("#3B3F4A"),
        ShoeTrim = Color.FromHex("#F2C14E"),
        Backdrop = Color.FromHex("#8FC7C1"),
    });

    internal sealed record Style
    {
        public required string Folder { get; init; }
        public required string Name { get; init; }
        public required string Prefix { get; init; }
        public required string RenderTattooPath { get; init; }
        public required Physique Body { get; init; }
        public required Color Skin { get; init; }
        public required Color Lips { get; init; }
        public required Color Hair { get; init; }
        public required Color Iris { get; init; }
        public required Color Top { get; init; }
        public required Color Bottom { get; init; }
        public required Color Shoes { get; init; }
        public required Color ShoeTrim { get; init; }
        public required Color Backdrop { get; init; }
    }

    internal static CharacterPlan Make(Style style)
    {
        var p = style.Body;
        bool female = p.Female;
        var human = Human.Build(p);
        var tubes = human.Tubes;
        var torso = tubes[Bones.Torso];
        // The t along a tube at which the skin, in the direction theta, is at height y.
        var tCache = new System.Collections.Concurrent.ConcurrentDictionary<(int, int, int), float>();
        float TAt(int tube, float theta, float y) => tCache.GetOrAdd((tube, (int)MathF.Round(theta * 1000), (int)MathF.Round(y * 10000)), _ =>
        {
            var b = tubes[tube];
            float previousT = -1f, previousY = b.Cast(human.Body, -1f, theta, 0f).Position.Y;
            bool rising = b.Axis.Y > 0;
            for (float t = -0.98f; t <= 2f; t += 0.02f)
            {
                float hy = b.Cast(human.Body, t, theta, 0f).Position.Y;
                if (rising ? hy >= y && previousY < y : hy <= y && previousY > y)
                {
                    float lo = previousT, hi = t;
                    for (int i = 0; i < 20; i++)
                    {
                        float mid = (lo + hi) / 2;
                        float my = b.Cast(human.Body, mid, theta, 0f).Position.Y;
                        if (rising ? my < y : my > y) lo = mid; else hi = mid;
                    }
                    return MathF.Round((lo + hi) / 2, 4);
                }
                previousT = t;
                previousY = hy;
            }
            throw new InvalidOperationException($"No skin at height {y} round tube {b.Name}.");
        });
        float TFront(float y) => TAt(Bones.Torso, 0f, y);
        float TBack(float y) => TAt(Bones.Torso, MathF.PI, y);
        float TSide(float y) => TAt(Bones.Torso, MathF.PI / 2, y);
        // 1 at the front, 0 at the back, smoothly.
        static float Frontness(float theta) => (1 + MathF.Cos(theta)) / 2;

        var grids = new Dictionary<int, TubeGrid>
        {
            [Bones.Torso] = new(30, 48, 8, 16),
            [Bones.Neck] = new(8, 32, 4, 4),
            [Bones.Head] = new(26, 56, 16, 10) { FrontCrowding = 0.7f },
        };
        foreach (int s in new[] { 1, -1 })
        {
            grids[Bones.UpperArm(s)] = new(16, 28, 6, 4);
            grids[Bones.Forearm(s)] = new(14, 24, 3, 3);
            grids[Bones.Hand(s)] = new(5, 16, 2, 2);
            for (int i = 0; i < 5; i++) grids[Bones.Finger(s, i)] = new(3, 8, 1, 2);
            grids[Bones.Thigh(s)] = new(18, 32, 4, 3);
            grids[Bones.Calf(s)] = new(18, 28, 3, 3);
        }

        string N(string part) => style.Prefix + part;
        float upperBack = female ? 1.19f : 1.2f;
        var parts = new List<PartPlan>();
        foreach (int s in new[] { 1, -1 })
        {
            string side = s > 0 ? "Right" : "Left";
            var outward = new Vector3(s, 0, 0);
            parts.Add(new PartPlan(N("Forearm" + side), Bones.Forearm(s), 0.2f, 0.86f, new Vector3(0.35f * s, 0, 1), 0.62f, PartSide.Front));
            parts.Add(new PartPlan(N("UpperArm" + side), Bones.UpperArm(s), 0.36f, 0.88f, new Vector3(0.55f * s, 0, 1), 0.62f, PartSide.Front));
            parts.Add(new PartPlan(N("Shoulder" + side), Bones.UpperArm(s), 0.0f, 0.3f, new Vector3(s, 0.2f, 0.35f), 0.7f, PartSide.Front)
            { ViewFrom = new Vector3(s * 0.9f, 0.35f, 0.6f) });
            parts.Add(new PartPlan(N("Ribs" + side), Bones.Torso, TSide(female ? 0.965f : 1.02f), TSide(female ? 1.1f : 1.24f), outward, 0.34f, PartSide.Front)
            { ViewFrom = new Vector3(s * 0.7f, -0.22f, 0.8f) });
            parts.Add(new PartPlan(N("Thigh" + side), Bones.Thigh(s), 0.36f, 0.86f, new Vector3(0.25f * s, 0, 1), 0.6f, PartSide.Front));
            parts.Add(new PartPlan(N("Calf" + side), Bones.Calf(s), 0.12f, 0.6f, new Vector3(0.1f * s, 0, -1), 0.62f, PartSide.Back));
        }
        parts.Add(new PartPlan(N("Chest"), Bones.Torso, TFront(female ? 1.29f : 1.25f), TFront(female ? 1.385f : 1.42f), Vector3.UnitZ, female ? 0.5f : 0.42f, PartSide.Front));
        parts.Add(new PartPlan(N("Belly"), Bones.Torso, TFront(female ? 0.955f : 0.99f), TFront(female ? 1.1f : 1.17f), Vector3.UnitZ, 0.5f, PartSide.Front));
        parts.Add(new PartPlan(N("Back"), Bones.Torso, TBack(upperBack), TBack(female ? 1.37f : 1.45f), -Vector3.UnitZ, 0.5f, PartSide.Back));
        parts.Add(new PartPlan(N("Neck"), Bones.Neck, 0.3f, 0.8f, -Vector3.UnitZ, 0.7f, PartSide.Back) { ViewFrom = female ? new Vector3(0.75f, 0.05f, -1) : new Vector3(0, 0.15f, -1) });
        // Design order: the right arm first (the first design a player opens), then the body, then the left side.
        string[] order = ["ForearmRight", "UpperArmRight", "ShoulderRight", "Chest", "Belly", "RibsRight", "ThighRight", "CalfRight",
            "Back", "Neck", "ForearmLeft", "UpperArmLeft", "ShoulderLeft", "RibsLeft", "ThighLeft", "CalfLeft"];
        parts = order.Select(o => parts.Single(x => x.Name == N(o))).ToList();

        var shells = new List<ShellPlan>();
        // Shorts: over the hips and the tops of the thighs.
        float waist = female ? 0.93f : 0.965f;
        float hem = female ? 0.3f : 0.36f;
        var band = new Color(0.74f, 0.74f, 0.78f);
        // The cloth's top follows the waist's height all round and lies closer to the skin towards it,
        // so the waistband over it hides its stepped edge from every side.
        float TWaist(float th) => TAt(Bones.Torso, th, waist);
        var garments = new List<GarmentPlan>
        {
            new("Shorts", "Shorts", Bones.Torso, (t, th) => t < TWaist(th), (t, th) => 0.0065f - 0.003f * Smooth(1 - (TWaist(th) - t) / 0.05f))
            {
                URepeat = 2f, VScale = 3f, MaxHeight = waist + 0.012f,
            },
        };
        // The waistband: a level band round the torso over the cloth's top edge, standing off most at
        // its foot and tucked in to the skin at its top.
        float bandLow = waist - 0.024f, bandHigh = waist + 0.014f;
        shells.Add(new ShellPlan("Shorts", "Shorts", Bones.Torso, th => TAt(Bones.Torso, th, bandLow), th => TAt(Bones.Torso, th, bandHigh),
            (t, th) =>
            {
                float lo = TAt(Bones.Torso, th, bandLow), hi = TAt(Bones.Torso, th, bandHigh);
                float f = Math.Clamp((t - lo) / (hi - lo), 0f, 1f);
                return 0.0105f - 0.0085f * f * f * f;
            }, 4, 72)
        {
            URepeat = 2f, VScale = 3f, OwnSkinOnly = false,
            Tint = (t, th) => new Color(0.86f, 0.86f, 0.9f),
        });
        if (female)
        {
            // A bandeau top: higher in front over the bust, lower across the back.
            shells.Add(new ShellPlan("Top", "Top", Bones.Torso,
                th => TAt(Bones.Torso, th, 1.1f + 0.04f * MathF.Pow(Frontness(th), 1.5f)),
                th => TAt(Bones.Torso, th, 1.17f + 0.105f * MathF.Pow(Frontness(th), 1.5f)),
                (t, th) => 0.0045f, 8, 60));
        }

        foreach (int s in new[] { 1, -1 })
        {
            // Each leg of the shorts: a shell round the thigh that follows this leg alone (the other
            // leg left out of its field), so the two legs are whole tubes that meet in a clean fold
            // at the crotch instead of casting across the join. The hem dips on the inside to below
            // the crotch, where the thighs part.
            var thigh = tubes[Bones.Thigh(s)];
            var legField = new Field();
            foreach (var shape in human.Body.Shapes)
                if (shape.Bone != Bones.Thigh(-s) && shape.Bone != Bones.Calf(-s) && shape.Bone != Bones.Foot(-s)) legField.Add(shape);
            float Inward(float th) => MathF.Max(0, Vector3.Dot(thigh.Around(th), new Vector3(-s, 0, 0)));
            float Hem(float th) => hem + ((female ? 0.5f : 0.48f) - hem) * Smooth((Inward(th) - 0.3f) / 0.7f);
            shells.Add(new ShellPlan("Shorts", "Shorts", Bones.Thigh(s), _ => -1f, Hem,
                (t, th) => 0.0075f + 0.005f * Math.Clamp((t + 0.2f) / (Hem(th) + 0.2f), 0f, 1f), 24, 32)
            {
                Field = legField,
                URepeat = 1f, VScale = 3f, MaxHeight = waist - 0.01f,
                Tint = (t, th) => Features.Mix(Color.White, band, (t - Hem(th) + 0.1f) / 0.04f),
            });
        }

        // Shoes: a sole and an upper round each foot, up over the ankle.
        var shoeField = new Field();
        foreach (int s in new[] { 1, -1 })
        {
            var heel = p.Heel(s);
            var toe = p.Toe(s);
            var ankle = p.Ankle(s);
            shoeField.Add(new RoundCone(heel + new Vector3(0, 0.005f, -0.005f), toe + new Vector3(0, 0.008f, 0.01f), 0.043f, 0.038f) { Bone = Bones.Foot(s) });
            shoeField.Add(new RoundBox(new Vector3(s * (p.AnkleX + 0.006f), 0.016f, 0.045f), new Vector3(0.047f, 0.016f, 0.135f), 0.014f) { Bone = Bones.Foot(s), Blend = 0.02f });
            shoeField.Add(new RoundCone(ankle + new Vector3(0, -0.02f, 0), ankle + new Vector3(0, 0.05f, 0.004f), 0.043f, 0.038f) { Bone = Bones.Foot(s), Blend = 0.03f });
            // Cast from the end of the calf, so one shell reaches round the collar, the heel, the sole and the toe.
            float collar = TAt(Bones.Calf(s), MathF.PI, ankle.Y + 0.055f);
            shells.Add(new ShellPlan("Shoes", "Shoes", Bones.Calf(s), _ => collar, _ => 2f, (t, th) => 0f, 12, 20) { Field = shoeField, OwnSkinOnly = false, MaxEdge = 0.2f });
        }

        // Hair on the head, meeting the skin at the hairline.
        var head = tubes[Bones.Head];
        float front = female ? 1.13f : 1.17f, nape = female ? 0.12f : 0.2f;
        Func<float, float> hairline = th =>
        {
            float g = MathF.Pow(Frontness(th), 1.25f);
            float line = nape + (front - nape) * g;
            // The hair lifts over each ear and leaves it bare.
            float ear = Smooth(1.6f * (1 - MathF.Abs(MathF.Abs(CharacterBuilder.AngleDifference(th, 0f)) - 1.78f) / 0.42f));
            line = MathF.Max(line, line + (0.7f - line) * ear);
            if (!female) return line;
            // Her fringe: swept across the forehead, lowest over one brow, in soft locks.
            float a = CharacterBuilder.AngleDifference(th, 0f);
            float fringe = 0.57f + 0.26f * Smooth((a + 0.55f) / 1.1f) + 0.06f * MathF.Abs(MathF.Sin(a * 6f + 0.6f));
            return MathF.Min(line, fringe + (line - fringe) * Smooth((MathF.Abs(a) - 0.75f) / 0.45f));
        };
        shells.Add(new ShellPlan("Hair", "Hair", Bones.Head, hairline, _ => 2f, (t, th) =>
        {
            float front = MathF.Pow(Frontness(th), 4);
            // Hair meets the skin softly at the sides and the nape, with a blunt edge over the forehead.
            float fade = Math.Clamp((t - hairline(th)) / (0.16f - 0.12f * front), 0f, 1f);
            fade = fade * fade * (3 - 2 * fade);
            float top = Math.Clamp((t - 0.55f) / 0.7f, 0f, 1f);
            // Locks: soft ridges that sweep round the head from the crown, so the hair's outline
            // and its shading break up instead of reading as one smooth cap.
            float sweep = th * (female ? 9f : 13f) + t * (female ? 2.6f : 1.5f);
            float lockShape = 0.5f + 0.5f * MathF.Sin(sweep);
            float locks = fade * lockShape * lockShape * (female ? 0.0032f : 0.0014f) * (0.4f + 0.6f * top);
            if (female)
            {
                // The fringe stands off the forehead with a rounded edge.
                float edge = Math.Clamp((t - hairline(th)) / 0.05f, 0f, 1f);
                float bangs = front * (0.004f + 0.004f * MathF.Sqrt(edge));
                return 0.0015f + 0.001f * front + fade * (0.009f + 0.01f * top + 0.002f * front) + bangs + locks;
            }
            float quiff = 0.013f * front * Math.Clamp((t - 1.02f) * 4, 0f, 1f);
            return 0.0015f + 0.001f * front + fade * (0.005f + 0.011f * top) + quiff + locks;
        }, 16, 46)
        {
            URepeat = 1f, VScale = 1f, RowCrowding = 1.6f, FrontCrowding = 0.55f,
            // A broad soft sheen over the crown and the front, the rest a shade deeper.
            Tint = (t, th) =>
            {
                float sheen = Smooth(1 - MathF.Abs(t - 1.35f) / 0.4f) * (0.3f + 0.7f * Frontness(th));
                return Features.Mix(new Color(0.84f, 0.84f, 0.86f), Color.White, sheen);
            },
        });

        float MouthWidth = female ? 0.021f : 0.023f, Smile = female ? 0.0045f : 0.0034f;
        var extras = new List<ExtraMesh>
        {
            new("Eyes", "Eye", Features.Eyes(human.Face)),
            new("Lids", "Skin", Features.Lids(human.Face, female ? 0.25f : 0.27f)),
            new("Lashes", "Lash", Features.Lashes(human.Face, female ? 0.25f : 0.27f, female ? 0.0019f : 0.0012f, female ? 0.006f : 0f)),
            new("Mouth", "Lash", Features.Mouth(human.Body, human.Face, MouthWidth, Smile)),
            new("Brows", "Brow", Features.Brows(human.Body, human.Face, female ? 0.0065f : 0.003f, female ? 0.0016f : 0.003f, female ? 0.005f : 0.001f)),
        };
        var tubeList = new List<Tube>(tubes);
        if (female)
        {
            // A high ponytail: three bones from the crown down the back of the head, and a tie.
            var pony = new Field();
            Vector3[] points = [new(0, p.HeadY + 0.075f, -0.08f), new(0, p.HeadY + 0.06f, -0.15f), new(0, p.HeadY - 0.03f, -0.19f), new(0.01f, p.HeadY - 0.12f, -0.2f)];
            float[] radii = [0.028f, 0.034f, 0.026f, 0.01f];
            for (int i = 0; i < 3; i++)
            {
                int index = Bones.Extra + i;
                tubeList.Add(new Tube(index, "Ponytail", points[i], points[i + 1], Vector3.UnitX));
                pony.Add(new RoundCone(points[i], points[i + 1], radii[i], radii[i + 1]) { Bone = index, Blend = 0.03f });
                shells.Add(new ShellPlan("Ponytail", "Hair", index, _ => -1f, _ => 2f, (t, th) => 0f, 9, 14) { Field = pony, URepeat = 1f });
            }
            var tie = new MeshBuilder("Tie");
            Features.Ring(tie, Vector3.Lerp(points[0], points[1], 0.35f), points[1] - points[0], 0.03f, 0.006f);
            extras.Add(new("Tie", "Top", tie));
        }

        var mouth = human.Face.Mouth;
        var lips = style.Lips;
        var skin = style.Skin;
        var cheekR = human.Face.EyeRight + new Vector3(0.012f, -0.03f, -0.005f);
        var cheekL = cheekR with { X = -cheekR.X };
        // The same soft hollows as the face picture, so the face mesh's edge does not show.
        Color Tint(Vector3 q) => TintWith(q, 0.5f);
        Color TintWith(Vector3 q, float hollows)
        {
            // The skin texture carries the tone; tints are relative to it.
            var relLips = new Color(lips.R / skin.R, lips.G / skin.G, lips.B / skin.B);
            float lip = Features.Lips(q, human.Face, MouthWidth, Smile, female ? 0.0068f : 0.005f, female ? 0.0085f : 0.007f);
            float cheek = MathF.Max(Features.Near(q, cheekR, cheekR, 0.0f, 0.03f), Features.Near(q, cheekL, cheekL, 0.0f, 0.026f)) * (female ? 0.4f : 0.2f);
            var c = Features.Mix(Color.White, new Color(1f, 0.9f, 0.9f), cheek);
            c = Features.Mix(c, relLips, lip);
            // Soft shade in the face's hollows (round the eyes, beside the nose, under the lips and
            // the chin), from the field itself, so the face reads round under a flat studio light.
            if (q.Y > p.NeckTopY - 0.03f)
            {
                float shade = Features.Occlusion(human.Body, q, 0.0045f) * Features.Near(q, human.Face.NoseTip, human.Face.NoseTip, 0.07f, 0.11f);
                c = Features.Mix(c, c * new Color(0.84f, 0.76f, 0.74f), shade * hollows);
            }
            return c;
        }

        // The face's own picture: the same tint, painted per pixel, with the small features the
        // skin's grid is too coarse for: the lips' two halves and their parting, nostrils, the lid
        // creases and a little light down the nose.
        var face = human.Face;
        float upperLip = female ? 0.0068f : 0.005f, lowerLip = female ? 0.0085f : 0.007f;
        Color FacePaint(Vector3 q)
        {
            var c = TintWith(q, 0.5f);
            var shade = new Color(0.78f, 0.62f, 0.62f);
            // Lips: the upper a shade deeper than the lower, which catches a soft light; the parting
            // darkest in the middle and fading into small dimples at the corners.
            float lip = Features.Lips(q, face, MouthWidth, Smile, upperLip, lowerLip);
            float dx = q.X / MouthWidth;
            float line = face.Mouth.Y + Smile * dx * dx - 0.0012f;
            if (q.Z > face.Mouth.Z - 0.012f)
            {
                if (q.Y > line) c = Features.Mix(c, c * new Color(0.88f, 0.8f, 0.82f), lip * (female ? 0.6f : 0.45f));
                else
                {
                    float sheen = Features.Near(new Vector3(q.X * 0.45f, q.Y, 0), new Vector3(0, line - lowerLip * 0.45f, 0), new Vector3(0, line - lowerLip * 0.45f, 0), 0f, lowerLip * 0.7f);
                    c = Features.Mix(c, c * new Color(1.12f, 1.08f, 1.08f), lip * sheen * (female ? 0.8f : 0.5f));
                }
                float parting = Math.Clamp(1 - MathF.Abs(q.Y - line) / 0.0011f, 0f, 1f) * Math.Clamp((1.12f - MathF.Abs(dx)) / 0.2f, 0f, 1f);
                c = Features.Mix(c, c * new Color(0.45f, 0.3f, 0.32f), parting * 0.8f);
                foreach (int sx in new[] { 1, -1 })
                {
                    var corner = new Vector3(sx * MouthWidth * 1.12f, face.Mouth.Y + Smile * 1.25f - 0.0006f, 0);
                    float dimple = Features.Near(q with { Z = 0 }, corner, corner, 0f, 0.0032f);
                    c = Features.Mix(c, c * shade, dimple * 0.55f);
                }
                // The soft crease under the lower lip.
                float crease = Math.Clamp(1 - MathF.Abs(q.Y - (line - lowerLip - 0.0045f)) / 0.0028f, 0f, 1f) * Math.Clamp((0.016f - MathF.Abs(q.X)) / 0.008f, 0f, 1f);
                c = Features.Mix(c, c * new Color(0.88f, 0.8f, 0.8f), crease * 0.6f);
            }
            // Nostrils: two small dark ovals under the tip, and the wings' edge a little shaded.
            foreach (int sx in new[] { 1, -1 })
            {
                var nostril = face.NoseTip + new Vector3(sx * 0.0062f, female ? -0.0085f : -0.0095f, 0);
                float ex = (q.X - nostril.X) / 0.0036f, ey = (q.Y - nostril.Y) / 0.0019f;
                float r = ex * ex + ey * ey;
                if (q.Z > face.NoseTip.Z - 0.02f)
                {
                    c = Features.Mix(c, c * new Color(0.42f, 0.28f, 0.3f), Math.Clamp((1.1f - r) / 0.5f, 0f, 1f));
                    float wing = Math.Clamp(1 - MathF.Abs(MathF.Sqrt(r) - 2.4f) / 0.9f, 0f, 1f) * (q.Y < nostril.Y + 0.004f ? 1f : 0f);
                    c = Features.Mix(c, c * shade, wing * 0.35f);
                }
            }
            // The shadow the nose casts on the upper lip.
            var belowNose = face.NoseTip + new Vector3(0, female ? -0.013f : -0.015f, 0);
            float cast = Features.Near(q with { Z = 0 }, belowNose with { Z = 0, X = -0.006f }, belowNose with { Z = 0, X = 0.006f }, 0.001f, 0.0065f);
            if (q.Z > face.NoseTip.Z - 0.03f) c = Features.Mix(c, c * shade, cast * 0.45f);
            // A little light down the bridge and on the tip of the nose.
            float bridge = Features.Near(q with { Z = 0 }, new Vector3(0, face.EyeRight.Y, 0), new Vector3(0, face.NoseTip.Y + 0.002f, 0), 0.001f, 0.0045f);
            if (q.Z > face.NoseTip.Z - 0.025f) c = Features.Mix(c, c * new Color(1.1f, 1.08f, 1.06f), bridge * 0.7f);
            // Lids: a crease over each eye and a fine line under it.
            foreach (var eye in new[] { face.EyeRight, face.EyeLeft })
            {
                if (q.Z < eye.Z - 0.01f) continue;
                float ex = q.X - eye.X, ey = q.Y - eye.Y;
                float d = MathF.Sqrt(ex * ex + ey * ey * 1.3f) / face.EyeRadius;
                float across = Math.Clamp(1 - MathF.Abs(ex) / (face.EyeRadius * 1.45f), 0f, 1f);
                float crease = Math.Clamp(1 - MathF.Abs(d - 1.36f) / 0.1f, 0f, 1f) * (ey > 0 ? 1f : 0f) * Smooth(across * 2.5f);
                c = Features.Mix(c, c * new Color(0.66f, 0.52f, 0.54f), crease * 0.85f);
                float under = Math.Clamp(1 - MathF.Abs(d - 1.14f) / 0.09f, 0f, 1f) * (ey < -0.3f * face.EyeRadius ? 1f : 0f) * Smooth(across * 2.5f);
                c = Features.Mix(c, c * shade, under * 0.4f);
            }
            return c;
        }

        extras.Add(new("Ears", "SkinFolds", Features.Ears(human.Body, face, female ? 0.027f : 0.029f, female ? 0.016f : 0.017f, q => Tint(q))));

        var materials = new List<MaterialDescription>
        {
            new() { Name = "Skin", Color = "#FFFFFF", Texture = "skin.png" },
            // The other skin shows its inside where two bones meet in a tight fold, which reads as the fold's shade.
            new() { Name = "SkinFolds", Color = "#FFFFFF", Texture = "skin.png", DoubleSided = true, Inside = 0.9f },
            new() { Name = "Hair", Color = "#FFFFFF", Texture = "hair.png", DoubleSided = true, Inside = 0.45f },
            new() { Name = "Face", Color = "#FFFFFF", Texture = "face.png" },
            new() { Name = "Eye", Color = "#FFFFFF", Texture = "eye.png" },
            new() { Name = "Lash", Color = Hex(Ink(style.Hair, 0.55f)) },
            new() { Name = "Brow", Color = Hex(female ? style.Hair : Ink(style.Hair, 0.1f)) },
            new() { Name = "Shorts", Color = "#FFFFFF", Texture = female ? "denim.png" : "shorts.png", DoubleSided = true },
            new() { Name = "Shoes", Color = Hex(style.Shoes) },
        };
        if (female) materials.Add(new() { Name = "Top", Color = Hex(style.Top), DoubleSided = true });

        var pictures = new Dictionary<string, Texture2D>
        {
            ["skin.png"] = Pictures.Skin(style.Skin),
            ["hair.png"] = Pictures.Hair(Velmora.Content.Art.Ink.Lighten(style.Hair, 0.15f)),
            ["eye.png"] = Pictures.Eye(style.Iris),
            ["button.png"] = Pictures.Button(style.Backdrop, style.Skin, style.Hair, style.Top, female),
        };
        if (female) pictures["denim.png"] = Pictures.Denim(style.Bottom);
        else pictures["shorts.png"] = Pictures.Cloth(style.Bottom);

        // The tight joins the bones' grids leave open: armpits and shoulders, the crotch, the neck.
        var joins = new List<SurfaceNets.Box>();
        foreach (int s in new[] { 1, -1 })
        {
            var a = new Vector3(s * 0.05f, p.RibsY - 0.12f, -0.16f);
            var b = new Vector3(s * (p.ShoulderX + 0.13f), p.ShoulderY + 0.1f, 0.16f);
            joins.Add(new SurfaceNets.Box(Vector3.Min(a, b), Vector3.Max(a, b), 0.01f));
        }
        joins.Add(new SurfaceNets.Box(new Vector3(-0.2f, p.HipY - 0.2f, -0.16f), new Vector3(0.2f, p.HipY + 0.06f, 0.16f), 0.01f));
        joins.Add(new SurfaceNets.Box(new Vector3(-0.1f, p.NeckBaseY - 0.04f, -0.1f), new Vector3(0.1f, p.NeckTopY + 0.04f, 0.1f), 0.007f));

        return new CharacterPlan
        {
            Joins = joins,
            Folder = style.Folder,
            Name = style.Name,
            PartPrefix = style.Prefix,
            RenderTattooPath = style.RenderTattooPath,
            Body = human.Body,
            Tubes = tubeList,
            Grids = grids,
            Parts = parts,
            Shells = shells,
            Garments = garments,
            Extras = extras,
            Materials = materials,
            Pictures = pictures,
            ButtonPicture = "button.png",
            SkinTint = Tint,
            Face = new FacePlan("Face", "Face", "face.png", Bones.Head, -0.95f, 1.3f, 1.5f, 384, q => skin * FacePaint(q)),
        };
    }

    private static float Smooth(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3 - 2 * x);
    }

    /// <summary>
    /// The full name is needed because Ink alone means this method here.
    /// </summary>
    private static Color Ink(Color c, float darken) => Velmora.Content.Art.Ink.Darken(c, darken);

    /// <summary>
    /// Gives #RRGGBB with two digits per channel, so 5 becomes 05; alpha is dropped.
    /// </summary>
    private static string Hex(Color c)
    {
        var (r, g, b, _) = c.ToBytes();
        return $"#{r:X2}{g:X2}{b:X2}";
    }
}
