using System.Numerics;
using Client.App;
using Client.Framework;
using Engine;
using Framework;
using UI;
using UI.EventSystems;

namespace Client.Tests;

/// <summary>
/// A client root with the UI scene objects ("UIMgr", "Camera", "EventSystem") and helpers that
/// register screen templates and record what screens do.
/// </summary>
public abstract class ScreenFixture : ClientFixture
{
    private readonly LogFormat _formatSink;

    protected ScreenFixture()
    {
        // Screens log through the formatted form; keep those lines beside the plain ones.
        _formatSink = (type, format, args) =>
        {
            lock (Logs)
            {
                Logs.Add((type, string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args)));
            }
        };
        LogServices.onLogFormat += _formatSink;
        UIGlobal.ResetForTests();
        Journal.Clear();
        _ = new SceneObject(UIGlobal.UI_ROOT_NAME);
        new SceneObject(UIGlobal.UI_CAMERA_NAME).AddComponent<Camera>();
        new SceneObject(UIGlobal.EVENT_SYSTEM_NAME).AddComponent<EventSystem>();
        _ = GameStageGlobal.Instance;
    }

    /// <summary>What the recording screens did, as "screen:hook" lines.</summary>
    protected static List<string> Journal => RecordingController.Journal;

    protected static UIControllerManager Screens => GameStageGlobal.UIControllerMgr;

    public override void Dispose()
    {
        LogServices.onLogFormat -= _formatSink;
        UIGlobal.ResetForTests();
        RecordingController.Journal.Clear();
        base.Dispose();
    }

    /// <summary>A screen template: root "name" with a canvas, a raycaster and a view; <paramref name="build"/> adds widgets.</summary>
    protected static SceneObject ScreenTemplate(string name, Action<RectTransform, UIView>? build = null)
    {
        var root = RectTransform.CreateTemplate(name);
        root.SceneObject.AddComponent<Canvas>();
        root.SceneObject.AddComponent<SimpleRayCaster>();
        var view = root.SceneObject.AddComponent<UIView>();
        build?.Invoke(root, view);
        return root.SceneObject;
    }

    /// <summary>Registers screen <paramref name="id"/> with its template under "Templates/UI/{name}.template".</summary>
    protected static string Register<TController>(int id, string name, Action<RectTransform, UIView>? build = null)
        where TController : IUIController, new()
    {
        var key = $"Templates/UI/{name}.template";
        Assets.Register(key, ScreenTemplate(name, build));
        GameStageGlobal.UIConfigMgr.RegistUI<UIViewMediator, TController>(id, key);
        return key;
    }

    protected static T Widget<T>(string name, RectTransform parent, Vector2 center, Vector2 size) where T : Graphic, new()
    {
        var rt = RectTransform.Create(name, parent);
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.SizeDelta = size;
        rt.AnchoredPosition = center;
        return rt.SceneObject.AddComponent<T>();
    }

    protected static IUIController Controller(int id) => Screens.GetController(id)!;

    protected static Canvas CanvasOf(int id) => Controller(id).ViewMediator.View.ThisCanvas!;
}

/// <summary>A screen that writes every hook into <see cref="Journal"/>.</summary>
public class RecordingController : UIController
{
    public static List<string> Journal { get; } = [];

    public Action<RecordingController>? OnOpened { get; set; }

    public int Events { get; private set; }

    public override void OnCreate()
    {
        base.OnCreate();
        Journal.Add($"{Id}:create");
        AttachEvent(9001);
    }

    public override void OnOpen()
    {
        base.OnOpen();
        Journal.Add($"{Id}:open");
        OnOpened?.Invoke(this);
    }

    public override void OnClose()
    {
        base.OnClose();
        Journal.Add($"{Id}:close");
    }

    public override void OnUIUpdate(float deltaTime) => Journal.Add($"{Id}:update {deltaTime:0.##}");

    public override void OnUISecondUpdate() => Journal.Add($"{Id}:second");

    public override void OnUIPauseUpdate(float unscaledDeltaTime) => Journal.Add($"{Id}:pause {unscaledDeltaTime:0.##}");

    public override void HandleEvent(int eventId, EventCommArg? arg)
    {
        Events++;
        Journal.Add($"{Id}:event {eventId}");
    }
}

/// <summary>A second screen class, for screens that must be told apart.</summary>
public class OtherRecordingController : RecordingController
{
}

/// <summary>A screen whose creation hook fails half-way, after subscribing.</summary>
public class ThrowingController : UIController
{
    public override void OnCreate()
    {
        AttachEvent(9002);
        AttachEvent(9003, _ => RecordingController.Journal.Add("leaked delegate"));
        throw new InvalidOperationException("broken screen");
    }

    public override void HandleEvent(int eventId, EventCommArg? arg) => RecordingController.Journal.Add("leaked object");
}
