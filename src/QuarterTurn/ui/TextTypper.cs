using System.Collections;
using QuarterTurn.Platform.SceneModel;
using QuarterTurn.Platform.Timing;
using QuarterTurn.Platform.UI;

namespace QuarterTurn.UI;

/// <summary>
/// Types its text element's text out one UTF-16 code unit every 0.03 s. Texts typed this way
/// carry no colour tags and no characters outside the basic plane, which would show half-typed.
/// </summary>
public sealed class TextTypper : Component
{
    public const float StepSeconds = 0.03f;

    public UiText? txt;
    public string story = "";

    protected override void Awake()
    {
        txt = GetComponent<UiText>();
        story = txt?.Text ?? "";
        if (txt is not null) txt.Text = "";
        StartCoroutine(nameof(PlayText));
    }

    public IEnumerator PlayText()
    {
        foreach (char c in story)
        {
            if (txt is not null) txt.Text += c;
            yield return new WaitForSeconds(StepSeconds);
        }
    }
}
