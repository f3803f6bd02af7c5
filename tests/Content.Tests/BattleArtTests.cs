using System.Numerics;
using Client.App.Tables;
using Content.Templates.Hero.Battle;
using Content.Templates.Kit;
using Content.Templates.Map;
using Engine;

namespace Content.Tests;

/// <summary>The battle's hero models and map pieces as built: outlines, where they reach, how they are lit.</summary>
public class BattleArtTests
{
    private static readonly BattleHeroModelTemplate[] s_heroes =
        [new BattleHeroMjTemplate(), new BattleHeroBdTemplate(), new BattleHeroQxTemplate(), new BattleHeroCyTemplate(), new BattleHeroWhTemplate()];

    /// <summary>The figure's mesh, seen from the camera: a coarse grid of the cells it covers, above its shadow.</summary>
    private static bool[,] Outline(Mesh mesh, int columns = 48, int rows = 64)
    {
        var cells = new bool[columns, rows];
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        for (var cx = 0; cx < columns; cx++)
        {
            for (var cy = 0; cy < rows; cy++)
            {
                var p = new Vector2(-0.6f + ((cx + 0.5f) * 1.2f / columns), BattleHeroModelTemplate.Feet + 0.1f + ((cy + 0.5f) * 1.35f / rows));
                for (var i = 0; i < t.Length && !cells[cx, cy]; i += 3)
                {
                    cells[cx, cy] = Inside(p, v[t[i]], v[t[i + 1]], v[t[i + 2]]);
                }
            }
        }

        return cells;
    }

    private static bool Inside(Vector2 p, Vector3 a, Vector3 b, Vector3 c)
    {
        static float Side(Vector2 p, Vector3 a, Vector3 b) => ((b.X - a.X) * (p.Y - a.Y)) - ((b.Y - a.Y) * (p.X - a.X));
        var (d1, d2, d3) = (Side(p, a, b), Side(p, b, c), Side(p, c, a));
        return !(((d1 < 0) || (d2 < 0) || (d3 < 0)) && ((d1 > 0) || (d2 > 0) || (d3 > 0)));
    }

    private static Mesh ModelOf(BattleHeroModelTemplate builder) =>
        builder.Build().Transform.Find("Model")!.SceneObject.GetComponent<MeshFilter>()!.Mesh!;

    [Fact]
    public void Each_kind_has_an_outline_of_its_own()
    {
        var outlines = s_heroes.Select(h => Outline(ModelOf(h))).ToArray();
        for (var i = 0; i < outlines.Length; i++)
        {
            for (var j = i + 1; j < outlines.Length; j++)
            {
                var (both, either) = (0, 0);
                foreach (var (a, b) in outlines[i].Cast<bool>().Zip(outlines[j].Cast<bool>()))
                {
                    both += a && b ? 1 : 0;
                    either += a || b ? 1 : 0;
                }

                // Two figures sharing most of their outline would read as one kind in another colour.
                var overlap = (float)both / either;
                Assert.True(overlap < 0.7f, $"{s_heroes[i].Key} and {s_heroes[j].Key} share {overlap:P0} of their outlines");
            }
        }
    }

    [Fact]
    public void Each_figure_stands_inside_its_place_under_its_name_plate_between_the_floor_and_the_markers()
    {
        // The panel stands the kind's display height above the anchor; its health bar 48 above that, the target's name
        // under it (the cast bar is meant to lie over the head while a cast runs).
        var plateBottom = (110f + 48f) / BattleViewSpace.DesignPerWorld;
        foreach (var builder in s_heroes)
        {
            var root = builder.Build();
            var b = ModelOf(builder).Bounds;
            Assert.True(b.Min.Y >= BattleHeroModelTemplate.Feet - 0.1f && b.Max.Y <= BattleHeroModelTemplate.Top, $"{builder.Key} spans y {b.Min.Y:0.00} to {b.Max.Y:0.00}");
            Assert.True(b.Max.Y < plateBottom, $"{builder.Key} reaches {b.Max.Y:0.00}, into its health bar at {plateBottom:0.00}");
            Assert.True(Math.Max(-b.Min.X, b.Max.X) <= BattleHeroModelTemplate.HalfWidth, $"{builder.Key} spans x {b.Min.X:0.00} to {b.Max.X:0.00}");

            // In front of the grid piece's ring and tile, behind the skill markers (z -0.1), so these stay readable over it.
            Assert.True(b.Min.Z > -0.1f && b.Max.Z < GridPieceTemplate.RingCentre.Z, $"{builder.Key} spans z {b.Min.Z:0.000} to {b.Max.Z:0.000}");
            Assert.NotNull(root.GetComponent<GameStage.ActorEntity>());
        }
    }

    [Fact]
    public void Each_figure_is_mostly_its_kinds_colour_lit_from_above()
    {
        var rows = new GameStageHeroExcelData();
        foreach (var builder in s_heroes)
        {
            var mesh = ModelOf(builder);
            var key = builder.Key.Split('/')[^1].Replace(".template", string.Empty, StringComparison.Ordinal);
            var row = rows.itemDic.Values.Single(r => r.templateName == key);
            Assert.True(Color.TryParseHtml(row.colorStr, out var kind));

            // The kind's colour at any light: a vertex whose colour is the kind's times one factor.
            var share = mesh.Colors.Count(c => Hue(c, kind)) / (float)mesh.Colors.Length;
            Assert.True(share > 0.25f, $"{builder.Key}: {share:P0} of the figure in its kind's colour");
        }

        // One light from above and in front (toward -z, the viewer): a ball is brighter on top and in front than under it,
        // and the same on its left and right, so a mirrored model is lit alike. Its far half is left out of the mesh.
        var ball = new SolidModel().Sphere(Vector3.Zero, Vector3.One, Color.White, 24, 16).Build("ball", 0f, 0f, 1f, 0f);
        float Light(Func<Vector3, bool> part) => ball.Vertices.Select((p, i) => (p, ball.Colors[i].R)).Where(x => part(x.p)).Average(x => x.R);
        Assert.True(Light(p => p.Y > 0.9f) > Light(p => p.Y < -0.9f) + 0.3f);
        Assert.True(Light(p => p.Z < -0.9f) > Light(p => p.Y < -0.9f) + 0.3f);
        Assert.DoesNotContain(ball.Vertices, p => p.Z > 0.5f);
        Assert.Equal(Light(p => p.X < -0.9f), Light(p => p.X > 0.9f), 0.01f);
    }

    private static bool Hue(Color c, Color kind)
    {
        var k = (c.R + c.G + c.B) / (kind.R + kind.G + kind.B);
        return k > 0.2f && MathF.Abs(c.R - (kind.R * k)) < 0.03f && MathF.Abs(c.G - (kind.G * k)) < 0.03f && MathF.Abs(c.B - (kind.B * k)) < 0.03f;
    }
}
