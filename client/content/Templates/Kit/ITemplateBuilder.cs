using Engine;

namespace Content.Templates.Kit;

/// <summary>Builds one template, registered under <see cref="Key"/> with the asset addressing. Every builder of this assembly is found by <see cref="ContentTemplates"/>.</summary>
public interface ITemplateBuilder
{
    /// <summary>The resource key the client loads the template by.</summary>
    string Key { get; }

    /// <summary>A new template hierarchy (outside the scene).</summary>
    SceneObject Build();
}
