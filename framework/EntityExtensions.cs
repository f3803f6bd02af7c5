namespace Framework;

/// <summary>The component checks keyed by an enum member; the id is converted without boxing.</summary>
public static class EntityExtensions
{
    public static bool HasComponent<TType>(this IEntity entity, TType componentType)
        where TType : struct, Enum => entity.HasComponent(EnumId.ToInt(componentType));

    public static IComponent? GetComponent<TType>(this IEntity entity, TType componentType)
        where TType : struct, Enum => entity.GetComponent(EnumId.ToInt(componentType));

    public static void RemoveComponent<TType>(this IEntity entity, TType componentType)
        where TType : struct, Enum => entity.RemoveComponent(EnumId.ToInt(componentType));
}
