using System.Reflection;
using Engine;

namespace Content.Templates.Kit;

/// <summary>Every template builder of this assembly, registered with the asset addressing under its key.</summary>
public static class ContentTemplates
{
    private static readonly Lazy<IReadOnlyList<ITemplateBuilder>> s_builders = new(Discover);

    /// <summary>The builders, ordered by key.</summary>
    public static IReadOnlyList<ITemplateBuilder> Builders => s_builders.Value;

    /// <summary>Registers each template as a builder run on its first load, and the textures they name; keys registered already are left alone.</summary>
    public static void RegisterAll()
    {
        DiscTexture.Register();
        foreach (var builder in Builders)
        {
            if (!Assets.Contains(builder.Key))
            {
                Assets.Register(builder.Key, builder.Build);
            }
        }
    }

    private static IReadOnlyList<ITemplateBuilder> Discover() =>
        typeof(ContentTemplates).Assembly.GetTypes()
            .Where(t => t is { IsClass: true, IsAbstract: false } && typeof(ITemplateBuilder).IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) is not null)
            .Select(t => (ITemplateBuilder)Activator.CreateInstance(t)!)
            .OrderBy(b => b.Key, StringComparer.Ordinal)
            .ToList();
}
