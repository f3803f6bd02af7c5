using System.Numerics;
using UI;
using EColor = Engine.Color;

namespace RaylibHost;

/// <summary>
/// Colours that mesh effects (gradients) leave on a label's rectangle mesh. Glyphs are not part of
/// that mesh, so each glyph takes the mesh's colour at its centre relative to the label's own
/// colour: an unshaded label keeps its run colours exactly.
/// </summary>
public static class MeshShade
{
    /// <summary>Whether any vertex of the graphic's mesh differs from its colour.</summary>
    public static bool IsShaded(Graphic g)
    {
        Color32 own = g.Color;
        var vertices = g.Vertices;
        for (var i = 0; i < vertices.Count; i++)
        {
            if (vertices[i].Color != own)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary><paramref name="color"/> shaded by the mesh colour at a screen point (y up).</summary>
    public static EColor Apply(Graphic g, Vector2 screenPoint, EColor color)
    {
        var local = g.Transform.InverseTransformPoint(new Vector3(screenPoint, 0f));
        if (ColorAt(g, new Vector2(local.X, local.Y)) is not { } mesh)
        {
            return color;
        }

        var own = g.Color;
        return new EColor(Ratio(color.R, mesh.R, own.R), Ratio(color.G, mesh.G, own.G), Ratio(color.B, mesh.B, own.B), Ratio(color.A, mesh.A, own.A));
    }

    // The run's channel scaled by how the mesh moved the label's channel; a zero channel takes the mesh's.
    private static float Ratio(float run, float mesh, float own) => own <= 0f ? mesh : Math.Clamp(run * mesh / own, 0f, 1f);

    /// <summary>The interpolated vertex colour at a local point, or the nearest triangle's when the point lies outside the mesh.</summary>
    public static EColor? ColorAt(Graphic g, Vector2 p)
    {
        var verts = g.Vertices;
        var idx = g.Indices;
        EColor? best = null;
        var bestOutside = float.PositiveInfinity;
        for (var i = 0; i + 2 < idx.Count; i += 3)
        {
            var a = verts[idx[i]];
            var b = verts[idx[i + 1]];
            var c = verts[idx[i + 2]];
            var pa = new Vector2(a.Position.X, a.Position.Y);
            var pb = new Vector2(b.Position.X, b.Position.Y);
            var pc = new Vector2(c.Position.X, c.Position.Y);
            var den = ((pb.Y - pc.Y) * (pa.X - pc.X)) + ((pc.X - pb.X) * (pa.Y - pc.Y));
            if (MathF.Abs(den) < 1e-9f)
            {
                continue;
            }

            var wa = (((pb.Y - pc.Y) * (p.X - pc.X)) + ((pc.X - pb.X) * (p.Y - pc.Y))) / den;
            var wb = (((pc.Y - pa.Y) * (p.X - pc.X)) + ((pa.X - pc.X) * (p.Y - pc.Y))) / den;
            var wc = 1f - wa - wb;
            var outside = MathF.Max(0f, -MathF.Min(wa, MathF.Min(wb, wc)));
            if (outside < bestOutside)
            {
                bestOutside = outside;
                wa = MathF.Max(wa, 0f);
                wb = MathF.Max(wb, 0f);
                wc = MathF.Max(wc, 0f);
                var sum = wa + wb + wc;
                EColor ca = a.Color, cb = b.Color, cc = c.Color;
                best = new EColor(
                    ((ca.R * wa) + (cb.R * wb) + (cc.R * wc)) / sum,
                    ((ca.G * wa) + (cb.G * wb) + (cc.G * wc)) / sum,
                    ((ca.B * wa) + (cb.B * wb) + (cc.B * wc)) / sum,
                    ((ca.A * wa) + (cb.A * wb) + (cc.A * wc)) / sum);
                if (outside == 0f)
                {
                    break;
                }
            }
        }

        return best;
    }
}
