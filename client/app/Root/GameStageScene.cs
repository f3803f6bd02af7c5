using Client.Framework;
using Engine;
using UI.EventSystems;

namespace Client.App;

/// <summary>
/// The scene the client runs in: the UI root "UIMgr", the UI camera "Camera", the event system and
/// a main camera, each made only when the scene lacks it; then the launched root. The executable
/// and whole-client tests call <see cref="Build"/> once, after the content templates are registered.
/// </summary>
public static class GameStageScene
{
    public const string MainCameraName = "Main Camera";

    /// <summary>
    /// Raised above the map's origin, so the map (which spans y 0.1 to 5 from its origin) sits lower in the view: the
    /// top row's health bars keep clear of the window's top edge and of the phase line and match timer, and the
    /// tutorial's highlights stay over the places they show.
    /// </summary>
    public static readonly System.Numerics.Vector3 MainCameraPosition = new(0f, 0.6f, -10f);

    public static GameStageGlobal Build()
    {
        if (SceneObject.Find(UIGlobal.UI_ROOT_NAME) is null)
        {
            _ = new SceneObject(UIGlobal.UI_ROOT_NAME) { KeepOnSceneLoad = true };
        }

        if (SceneObject.Find(UIGlobal.UI_CAMERA_NAME) is null)
        {
            // Only the UI layer: a second camera over the map at z 0 would draw the ground over the heroes.
            new SceneObject(UIGlobal.UI_CAMERA_NAME) { KeepOnSceneLoad = true }.AddComponent<Camera>().CullingMask = 1 << Layers.UI;
        }

        if (SceneObject.Find(UIGlobal.EVENT_SYSTEM_NAME) is null)
        {
            new SceneObject(UIGlobal.EVENT_SYSTEM_NAME) { KeepOnSceneLoad = true }.AddComponent<EventSystem>();
        }

        if (Camera.Main is null)
        {
            // In front of the battle map (which lies at z 0 and above, markers slightly nearer), looking along +z.
            var camera = new SceneObject(MainCameraName).AddComponent<Camera>();
            camera.IsMain = true;
            camera.Transform.Position = MainCameraPosition;
        }

        return GameStageGlobal.Launch();
    }
}
