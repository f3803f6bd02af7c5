using Client.Framework;
using Engine;

namespace GameStage;

public partial class GuideViewMediator
{
    /// <summary>
    /// One group of the overlay: its named objects, of which each step shows exactly its own list and hides the
    /// others. The object "Image" is the group's tap area.
    /// </summary>
    public abstract class GroupViewMediator : UIViewMediator
    {
        public const string TapAreaKey = "Image";

        private readonly Dictionary<string, SceneObject> _objects = [];

        /// <summary>The objects a step shows or hides, by key (the tap area is not among them).</summary>
        public abstract IReadOnlyList<string> ObjectKeys { get; }

        /// <summary>What each step shows, by step number; a step missing here shows nothing of the list.</summary>
        protected abstract IReadOnlyDictionary<int, string[]> StepObjects { get; }

        public SceneObject? Group => View?.ThisSceneObject;

        public SceneObject? TapArea { get; private set; }

        public SceneObject? Get(string key) => _objects.GetValueOrDefault(key);

        public void SetGroupShown(bool value) => Group?.SetActiveGracefully(value);

        /// <summary>Shows exactly the objects of step <paramref name="step"/> and hides the group's other objects.</summary>
        public void SetState(int step)
        {
            var shown = StepObjects.GetValueOrDefault(step) ?? [];
            foreach (var (key, go) in _objects)
            {
                go.SetActiveGracefully(Array.IndexOf(shown, key) >= 0);
            }
        }

        protected override void OnBind()
        {
            TapArea = View.GetUISceneObject(TapAreaKey);
            foreach (var key in ObjectKeys)
            {
                if (View.GetUISceneObject(key) is { } go)
                {
                    _objects[key] = go;
                }
            }
        }
    }
}
