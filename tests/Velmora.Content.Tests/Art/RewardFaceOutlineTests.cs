using Velmora.Content.Art;
using Velmora.Engine.UI;

namespace Velmora.Content.Tests.Art;

/// <summary>The reward faces tell apart by their outline, as a player sees them at a glance.</summary>
public class RewardFaceOutlineTests
{
    /// <summary>
    /// The outline as a player sees it: for each of 90 directions from the centre, how far the
    /// picture stays at least half opaque, as a share of the picture's half width.
    /// </summary>
    private static float[] Outline(Sprite s)
    {
        var alpha = ArtMetrics.Alpha(s);
        var w = (int)s.Region.Width;
        var h = alpha.Length / w;
        var profile = new float[90];
        for (var k = 0; k < profile.Length; k++)
        {
            var a = MathF.Tau * k / profile.Length;
            var r = 0f;
            while (r < w / 2f)
            {
                var x = (int)(w / 2f + MathF.Cos(a) * r);
                var y = (int)(h / 2f + MathF.Sin(a) * r);
                if (x < 0 || y < 0 || x >= w || y >= h || alpha[y * w + x] < 0.5f) break;
                r += 0.5f;
            }
            profile[k] = r / (w / 2f);
        }
        return profile;
    }

    [Fact]
    public void The_three_reward_faces_differ_in_outline_not_only_in_their_middle()
    {
        var art = TeskArt.Build();
        var outlines = art.SpecialFaces.Select(Outline).ToArray();
        for (var i = 0; i < outlines.Length; i++)
        for (var j = i + 1; j < outlines.Length; j++)
        {
            // Somewhere round the edge the two outlines part by a clear step: a twentieth of the
            // half width is some five canvas units on a board tile, where a round seal and a
            // hexagon part by about seven (their glows soften the corners).
            var apart = outlines[i].Zip(outlines[j], (a, b) => MathF.Abs(a - b)).Max();
            Assert.True(apart > 0.05f, $"{art.SpecialFaces[i].Name} and {art.SpecialFaces[j].Name} share their outline ({apart:0.000})");
        }
    }
}
