using Content.Templates.Kit;
using Engine;

namespace Content.Templates.Map;

/// <summary>"Templates/Map/Select/Choice.template": the circle that follows a skill drag; the map view gives it its disc mesh.</summary>
public sealed class ChoiceTemplate : ITemplateBuilder
{
    public string Key => "Templates/Map/Select/Choice.template";

    public SceneObject Build()
    {
        var root = SceneObject.CreateTemplate("Choice");
        root.AddComponent<MeshFilter>();
        root.AddComponent<MeshRenderer>().Material.Color = MapLayout.DragCircle;
        return root;
    }
}
