using System.Numerics;
using Engine;
using GameStage;

namespace Content.Templates.Map;

/// <summary>Small builders the map templates share: flat coloured rectangles drawn as meshes.</summary>
internal static class MapPieces
{
    /// <summary>A child drawing a width × height rectangle centred on <paramref name="position"/>.</summary>
    public static SceneObject Quad(SceneObject parent, string name, Vector3 position, float width, float height, Color color)
    {
        var child = parent.CreateChild(name);
        child.Transform.LocalPosition = position;
        child.AddComponent<MeshFilter>().Mesh = MeshDrawer.DrawSquare(Vector3.Zero, width, height);
        child.AddComponent<MeshRenderer>().Material.Color = color;
        return child;
    }

    /// <summary>A child with an empty mesh filter, which the map view fills with the marker's generated mesh.</summary>
    public static SceneObject MeshSlot(SceneObject parent, string name, Color color)
    {
        var child = parent.CreateChild(name);
        child.AddComponent<MeshFilter>();
        child.AddComponent<MeshRenderer>().Material.Color = color;
        return child;
    }
}
