/*
 * Bind must supply the label and button before Start, which subscribes to the button held at that
 * moment; each click then raises Count and rewrites the label.
 */
using Engine;
using Engine.UI;

namespace Ringfence.App.Demo;

/// <summary>Counts clicks of the demo button on a label.</summary>
public sealed class DemoCounter : Component
{
    [Setting]
    private UIText? m_label;

    [Setting]
    private UIButton? m_button;

    public int Count { get; private set; }

    public void Bind(UIText label, UIButton button)
    {
        m_label = label;
        m_button = button;
    }

    protected override void Start()
    {
        m_button?.OnClick.AddListener(Increment);
        Show();
    }

    private void Increment()
    {
        Count++;
        Show();
    }

    private void Show()
    {
        // Without a label the clicks are still counted, only not shown.
        if (m_label is not null)
        {
            m_label.Text = "Taps: " + Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}
