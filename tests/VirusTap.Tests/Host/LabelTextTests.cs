using VirusTap.Tests.Support;

namespace VirusTap.Tests.Host;

public class LabelTextTests
{
    /// <summary>
    /// Steps given to a label whose scene text is "Start", one after another: "chars X" (characters into the label's
    /// own buffer), "text X" (the traced property), "field X" (written into the field, as code that sets it directly).
    /// </summary>
    [Theory]
    [InlineData("chars 0:1.50", "0:1.50", "0:1.50")]
    [InlineData("chars 0:1.50|chars 0:1.50", "0:1.50", "0:1.50")]                 // the same characters again: not traced again
    [InlineData("chars 0:1.50|text 0:1.50", "0:1.50", "0:1.50")]                  // nor the same text as a string
    [InlineData("chars 0:1.50|chars Start", "Start", "0:1.50|Start")]             // back to what the field still holds
    [InlineData("chars a much longer text than before|chars b", "b", "a much longer text than before|b")]
    [InlineData("chars 0:1.50|text Done", "Done", "0:1.50|Done")]
    [InlineData("chars 0:1.50|field 50%", "50%", "0:1.50")]                       // a string written since wins
    [InlineData("chars 0:1.50|field 50%|chars 0:1.52", "0:1.52", "0:1.50|0:1.52")]
    [InlineData("text Start|chars Start", "Start", "")]
    public void A_label_reads_the_latest_text_it_was_given(string steps, string shown, string traced)
    {
        using var content = new FixtureContent(("Level", """
            { "objects": [ { "name": "clock", "components": [ { "type": "Label", "fields": { "text": "Start" } } ] } ] }
            """));
        using var host = content.Host();
        host.LoadSceneNow("Level");
        var label = host.FindByName("clock")!.Get<Label>()!;
        var start = host.Trace.Recorded.Count;
        foreach (var step in steps.Split('|'))
        {
            var (how, text) = (step[..step.IndexOf(' ')], step[(step.IndexOf(' ') + 1)..]);
            switch (how)
            {
                case "chars": label.SetText(text.ToCharArray()); break;
                case "text": label.Text = text; break;
                default: label.text = text; break;
            }
        }
        Assert.Equal(shown, label.Characters.ToString());
        Assert.Equal(shown, label.Text);
        Assert.Equal(shown, label.text);                                              // read as a string, the field holds it again
        var expected = traced.Length == 0 ? [] : traced.Split('|').Select(t => $"label clock \"{t}\"");
        Assert.Equal(expected, host.Trace.Recorded.Skip(start).Where(e => e.StartsWith("label ", StringComparison.Ordinal)));
    }
}
