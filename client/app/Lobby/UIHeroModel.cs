using Client.Framework;
using UI;

namespace Client.App.Lobby;

/// <summary>The hero model that the lobby and hero creation show.</summary>
public static class UIHeroModel
{
    /// <summary>Replaces whatever stands under <paramref name="root"/> by a new copy of the kind's lobby model, placed without keeping its world position.</summary>
    public static void Show(RectTransform? root, string templateName)
    {
        if (root is null)
        {
            return;
        }

        root.DestroyAllChildSceneObj();
        if (GameStageGlobal.ResourceServices.InstantiateUIHero(templateName) is { } model)
        {
            model.Transform.SetParent(root, false);
        }
    }
}
