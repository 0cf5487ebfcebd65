/*
 * Throws a ring of prepared chips outward from Origin and hides each one when it has shrunk to
 * nothing. AddChip must be called before Play; it stores the chip and its scale at the same index
 * in two lists. Play resets each living chip and starts a jump and a shrink of equal Duration, so
 * a new hit can restart a burst in flight.
 */
using System.Numerics;
using Engine;
using Engine.Tweening;

namespace Game.Content.Resources;

/// <summary>A handful of chips (leaves, stone, water drops) that burst from the hit point and shrink away. The chips
/// are made once with the view and reused on every hit.</summary>
public sealed class BurstFx : DropFx
{
    readonly List<Transform> _chips = new();
    readonly List<Vector3> _restScales = new();

    public Vector3 Origin { get; set; } = new(0f, 1.2f, 0f);
    public float Spread { get; set; } = 0.9f;
    public float Rise { get; set; } = 0.6f;
    public float Duration { get; set; } = 0.55f;

    public void AddChip(SceneObject chip)
    {
        // The scale is noted here because Play shrinks the chip to zero and needs the first size
        // back.
        _chips.Add(chip.Transform);
        _restScales.Add(chip.Transform.LocalScale);
        ResourceModelKit.ShowLater(chip);
    }

    public override void Play()
    {
        for (var i = 0; i < _chips.Count; i++)
        {
            var chip = _chips[i];
            if (!chip.SceneObject.IsAlive) continue;
            // Ends the previous burst's tweens first; otherwise an old shrink could finish and
            // hide the chip in mid-flight.
            chip.DOKill();
            // Each chip keeps to its own slice of the circle: with 5 chips a slice is 72 degrees
            // and the random shift stays below 43.2.
            var angle = MathF.Tau * (i + Random.Shared.NextSingle() * 0.6f) / _chips.Count;
            var reach = Spread * (0.6f + 0.4f * Random.Shared.NextSingle());
            var end = Origin + new Vector3(MathF.Cos(angle) * reach, Rise * (0.5f + Random.Shared.NextSingle()), MathF.Sin(angle) * reach);
            chip.LocalPosition = Origin;
            chip.LocalScale = _restScales[i];
            chip.LocalRotation = Quaternion.CreateFromYawPitchRoll(angle, angle * 0.7f, 0f);
            chip.SceneObject.SetActive(true);
            chip.DOLocalJump(end with { Y = end.Y - Rise * 0.8f }, Rise, 1, Duration).SetEase(Ease.OutQuad);
            var captured = chip;
            chip.DOScale(0f, Duration).SetEase(Ease.InQuad).OnComplete(() => captured.SceneObject.SetActive(false));
        }
    }

    protected override void OnDestroy()
    {
        foreach (var chip in _chips) if (chip.SceneObject.IsAlive) chip.DOKill();
    }
}
