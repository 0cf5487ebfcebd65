/*
 * Attacks containers in turn on a timer and reports each hit's yield a little later through
 * OnCredit. Setup must supply the containers, hitter and data first; until then, or with an empty
 * list, Update does nothing.
 */
using Engine;

namespace Game.Content.Resources;

/// <summary>The preview yard's invisible woodcutter: hits the next container every so often.</summary>
public sealed class PreviewSwinger : Component
{
    List<ResourceContainerEntity> _containers = new();
    CharacterViewActions? _hitter;
    CharacterData? _data;
    float _next = 0.6f;
    int _index;
    readonly List<(float due, Resource resource, int amount)> _credits = new();

    public Action<Resource, int>? OnCredit { get; set; }

    public void Setup(List<ResourceContainerEntity> containers, CharacterViewActions hitter, CharacterData data)
    {
        _containers = containers;
        _hitter = hitter;
        _data = data;
    }

    protected override void Update()
    {
        if (_hitter == null || _data == null || _containers.Count == 0) return;
        if (Time.time >= _next)
        {
            _next = Time.time + 0.45f;
            // One round at most, so a yard full of locked containers costs a single pass and waits
            // for the next swing. _index carries on from the last container tried.
            for (var tries = 0; tries < _containers.Count; tries++)
            {
                var view = _containers[_index++ % _containers.Count].View;
                if (view == null || view.IsInteractionLocked) continue;
                view.Attack(_hitter, _data);
                _credits.Add((Time.time + ResourceContainerView.CreditDelay, view.ContainerData?.resource ?? Resource.Wood, 3));
                break;
            }
        }
        for (var i = 0; i < _credits.Count; i++)
        {
            if (Time.time < _credits[i].due) continue;
            OnCredit?.Invoke(_credits[i].resource, _credits[i].amount);
            // Stepping back after the removal keeps the entry that slides into this slot from
            // being skipped.
            _credits.RemoveAt(i--);
        }
    }
}
