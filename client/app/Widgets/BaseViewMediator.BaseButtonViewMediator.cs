using Client.Framework;
using Engine;

namespace Client.App.Widgets;

public partial class BaseViewMediator
{
    /// <summary>
    /// The cluster's view: its seven position objects, and one <see cref="ButtonViewMediator"/> per
    /// position in the order M, U, RU, RD, D, LD, LU, so a list index is the position's value.
    /// </summary>
    public class BaseButtonViewMediator : UIViewMediator
    {
        public readonly List<ButtonViewMediator> buttonList = [];

        public SceneObject? M { get; private set; }

        public SceneObject? U { get; private set; }

        public SceneObject? RU { get; private set; }

        public SceneObject? RD { get; private set; }

        public SceneObject? D { get; private set; }

        public SceneObject? LD { get; private set; }

        public SceneObject? LU { get; private set; }

        protected override void OnBind()
        {
            M = View.GetUISceneObject(nameof(M));
            U = View.GetUISceneObject(nameof(U));
            RU = View.GetUISceneObject(nameof(RU));
            RD = View.GetUISceneObject(nameof(RD));
            D = View.GetUISceneObject(nameof(D));
            LD = View.GetUISceneObject(nameof(LD));
            LU = View.GetUISceneObject(nameof(LU));
            buttonList.Clear();
            foreach (var position in (SceneObject?[])[M, U, RU, RD, D, LD, LU])
            {
                // A position missing from the view has been logged by the lookup; an empty entry keeps the list index = position.
                var button = position is null ? null : CreateMediator<ButtonViewMediator>(position);
                buttonList.Add(button ?? new ButtonViewMediator());
            }
        }
    }
}
