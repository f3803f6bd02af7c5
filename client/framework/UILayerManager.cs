using Engine;

namespace Client.Framework;

/// <summary>
/// Stacks opened screens. A normal screen is drawn in front of every screen opened before it by a
/// smaller plane distance (10 - 0.1 x opens so far); a dialog joins a stack on which only the top
/// dialog is shown; a popup plays a short scale animation first. Plane distances never drop below
/// <see cref="MIN_PLANE_DISTANCE"/>: before one would, the screens placed so far are packed again
/// from 10 downward in the order they were placed, so the order holds and every canvas stays in
/// front of the UI camera.
/// </summary>
public class UILayerManager : IUILayerManager
{
    public const float DISTANCE_OFFSET = 0.1f;

    /// <summary>The nearest plane distance handed out (the UI camera's near plane is 0.3).</summary>
    public const float MIN_PLANE_DISTANCE = 1f;

    private readonly HashSet<int> _cacheUIId = [];
    private readonly List<IUIController> _cacheUIController = [];
    private readonly List<IUIController> _placedOrder = [];
    private int _tempCount;
    private int _countBase;
    private float _step = DISTANCE_OFFSET;

    /// <summary>Normal-screen opens so far in the run; only grows.</summary>
    public int TempCount => _tempCount;

    /// <summary>The dialog stack, top last.</summary>
    public IReadOnlyList<IUIController> DialogStack => _cacheUIController;

    public void OpenUI(IUIController controller)
    {
        if (controller.OpenType == EOpenType.Popup)
        {
            TryDoOpenAnim(controller);
        }

        if (controller.PanelType == EPanelType.Dialog)
        {
            OnOpenDialoUI(controller);
            return;
        }

        _tempCount += 1;
        OnOpenUI(controller);
    }

    public void CloseUI(IUIController controller) => TryCloseDialogPanel(controller);

    public void Destruct()
    {
        _cacheUIId.Clear();
        _cacheUIController.Clear();
    }

    private void OnOpenUI(IUIController controller)
    {
        controller.OnOpen();
        SetPlaneDistance(controller);
    }

    private void OnCloseUI(IUIController controller) => controller.OnClose();

    private void OnOpenDialoUI(IUIController controller)
    {
        if (_cacheUIController.Count > 0)
        {
            _cacheUIController[^1].OnClose();
        }

        if (_cacheUIId.Contains(controller.Id))
        {
            _cacheUIController.Remove(controller);
        }
        else
        {
            _cacheUIId.Add(controller.Id);
        }

        _cacheUIController.Add(controller);
        OnOpenUI(controller);
    }

    private void TryCloseDialogPanel(IUIController controller)
    {
        if (controller.PanelType != EPanelType.Dialog)
        {
            OnCloseUI(controller);
            return;
        }

        if (_cacheUIController.Count == 0 || _cacheUIController[^1] != controller)
        {
            return;
        }

        controller.OnClose();
        _cacheUIId.Remove(controller.Id);
        _cacheUIController.RemoveAt(_cacheUIController.Count - 1);
        if (_cacheUIController.Count > 0)
        {
            OnOpenUI(_cacheUIController[^1]);
        }
    }

    private void SetPlaneDistance(IUIController controller)
    {
        _placedOrder.Remove(controller);
        _placedOrder.Add(controller);
        var distance = ((_tempCount - _countBase) * -_step) + UIView.DEFAULT_PLANE_DISTANCE;
        if (distance < MIN_PLANE_DISTANCE)
        {
            Repack();
            return;
        }

        SetDistance(controller, distance);
    }

    private void Repack()
    {
        _placedOrder.RemoveAll(static c => c.ViewMediator?.View?.ThisCanvas is not { IsAlive: true });
        var n = _placedOrder.Count;
        _step = MathF.Min(DISTANCE_OFFSET, (UIView.DEFAULT_PLANE_DISTANCE - MIN_PLANE_DISTANCE) / Math.Max(n, 1));
        for (var i = 0; i < n; i++)
        {
            SetDistance(_placedOrder[i], UIView.DEFAULT_PLANE_DISTANCE - (_step * (i + 1)));
        }

        _countBase = _tempCount - n;
    }

    private static void SetDistance(IUIController controller, float distance)
    {
        if (controller.ViewMediator?.View?.ThisCanvas is { } canvas)
        {
            canvas.PlaneDistance = distance;
        }
    }

    private static void TryDoOpenAnim(IUIController controller)
    {
        var target = controller.ViewMediator?.View?.ThisTransform.Find("FitiPhoneXPanel");
        if (target is null)
        {
            return;
        }

        target.LocalScale = new System.Numerics.Vector3(0.7f);
        new TweenSequence()
            .InsertScale(0f, target, 1.02f, 0.2f)
            .InsertScale(0.2f, target, 0.95f, 0.1f, ScaleAxes.X)
            .InsertScale(0.2f, target, 0.98f, 0.1f, ScaleAxes.Y)
            .InsertScale(0.3f, target, 1f, 0.1f, ScaleAxes.X)
            .InsertScale(0.3f, target, 1f, 0.1f, ScaleAxes.Y)
            .Play();
    }
}
