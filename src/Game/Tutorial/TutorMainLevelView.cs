using System.Numerics;
using Engine;
using Engine.UI;
using R3;

namespace Game;

/// <summary>The tour's marker: a pin that floats over the next target, and the step's few words in a band on the
/// screen, with how much is still to gather for a step that asks for an amount.</summary>
public sealed class TutorMainLevelView : Component
{
    public struct Ctx
    {
        public ReadOnlyReactiveProperty<bool> isTutorActive;
        public ReadOnlyReactiveProperty<Vector3> tutorPosition;
        public ReadOnlyReactiveProperty<TutorStepData?>? currentTutorStepData;
        public ReadOnlyReactiveProperty<Resource>? gatherResource;
    }

    readonly CompositeDisposable _subscriptions = new();
    TutorStepData? _step;
    Resource _gathering;
    int _shownRemaining = int.MinValue;

    /// <summary>The step's words, on the screen.</summary>
    public Text? HintText { get; set; }

    /// <summary>The band behind the words; hidden while there are none.</summary>
    public SceneObject? HintRoot { get; set; }

    /// <summary>The words shown now; empty while no step shows.</summary>
    public string Hint => HintText?.Value ?? "";

    public void SetCtx(Ctx ctx)
    {
        _subscriptions.Add(ctx.isTutorActive.Subscribe(this, static (active, view) => view.SceneObject.SetActive(active)));
        _subscriptions.Add(ctx.tutorPosition.Subscribe(this, static (position, view) => view.Transform.Position = position));
        if (ctx.currentTutorStepData != null) _subscriptions.Add(ctx.currentTutorStepData.Subscribe(this, static (step, view) => view.Show(step)));
        if (ctx.gatherResource != null) _subscriptions.Add(ctx.gatherResource.Subscribe(this, static (resource, view) => view.ShowGathering(resource)));
    }

    void Show(TutorStepData? step)
    {
        _step = step;
        _shownRemaining = int.MinValue;
        ShowHint();
    }

    void ShowGathering(Resource resource)
    {
        _gathering = resource;
        ShowHint();
    }

    // the amount is counted down in the step itself, with no event of its own
    protected override void LateUpdate()
    {
        if (_step is { type: TutorStepType.ResourceAmount } && _step.resourceAmount != _shownRemaining) ShowHint();
    }

    void ShowHint()
    {
        if (HintText == null) return;
        var hint = _step?.hint ?? "";
        HintRoot?.SetActive(_step != null && (hint.Length > 0 || _step.type == TutorStepType.ResourceAmount || _gathering != Resource.None));
        if (_step == null)
        {
            HintText.Value = "";
            return;
        }
        if (_gathering != Resource.None)
        {
            HintText.Value = GatherHint(_gathering);
            return;
        }
        if (_step.type == TutorStepType.ResourceAmount)
        {
            _shownRemaining = _step.resourceAmount;
            var more = string.Format("{0} more {1}", Math.Max(0, _step.resourceAmount), _step.resource.ToString().ToLowerInvariant());
            HintText.Value = hint.Length == 0 ? more : hint + ": " + more;
            return;
        }
        HintText.Value = hint;
    }

    static string GatherHint(Resource resource) => resource switch
    {
        Resource.Wood => "You need more wood: cut a tree",
        Resource.Metal => "You need more metal: break a rock",
        _ => string.Format("You need more {0}", resource.ToString().ToLowerInvariant()),
    };

    protected override void OnDestroy()
    {
        _subscriptions.Dispose();
    }
}
