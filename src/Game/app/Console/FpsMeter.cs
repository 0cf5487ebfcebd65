/*
 * Update counts frames and sums their unscaled time; once per real second Show writes the quotient
 * and zeroes both, so a reading covers only the frames since the last.
 */
using Engine;
using Engine.UI;
using R3;

namespace Game.App;

/// <summary>Shows the frames per second, averaged over each second of real time.</summary>
public sealed class FpsMeter : Component
{
    public Text? fpsText;
    public int frameCount;
    public float elapsedTime;

    protected override void Awake()
    {
        SceneManager.DontDestroyOnLoad(SceneObject);
        EngineObservable.RealInterval(TimeSpan.FromSeconds(1)).Subscribe(_ => Show()).AddTo(this);
    }

    protected override void Update()
    {
        frameCount++;
        elapsedTime += Time.unscaledDeltaTime;
    }

    void Show()
    {
        // 60 frames over 1.2 s give 50; with no time elapsed the old text stays.
        if (fpsText != null && elapsedTime > 0f) fpsText.Value = string.Format("{0:F1}", frameCount / elapsedTime);
        frameCount = 0;
        elapsedTime = 0f;
    }
}
