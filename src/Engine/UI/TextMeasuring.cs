namespace Engine.UI;

/// <summary>
/// The text measurer of a runtime: the window host puts in the font's real metrics, headless runs keep the
/// deterministic approximation of the same font, so layouts are laid out (and tested) alike.
/// </summary>
public sealed class TextMeasuring : EngineSystem
{
    private ITextMeasurer m_measurer = ApproximateTextMeasurer.Instance;

    public ITextMeasurer Measurer
    {
        get => m_measurer;
        set => m_measurer = value ?? ApproximateTextMeasurer.Instance;
    }

    /// <summary>The measurer of a runtime (the approximation when the object is not in one).</summary>
    public static ITextMeasurer For(Runtime? runtime) => runtime is null ? ApproximateTextMeasurer.Instance : runtime.GetSystem<TextMeasuring>().Measurer;
}
