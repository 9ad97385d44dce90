/*
 * Measures long sample texts for four summary lines against their rectangles and the card,
 * gathering the misfits so that one failure lists them together.
 */
using Glossmere.Engine.Ui;

namespace Glossmere.Game.Tests.Scene;

/// <summary>The run's summary card says everything inside its edges, whatever figures a run ends with.</summary>
public sealed class SummaryFitTests : OnMainScene
{
    [Fact]
    public void Every_line_of_the_summary_fits_its_card_with_the_widest_figures()
    {
        var card = _player.Scene.Canvas.Transform.Find("RunSummary")!;
        var cardRect = card.Owner.GetComponent<UiRect>()!;
        // The keys are names of the card's children, so renaming one in the scene breaks the
        // lookup in the loop.
        var widest = new Dictionary<string, string>
        {
            ["Cleaned"] = "CLEANED 100% OF THE WALL, 97% WINS",
            ["Gold"] = "+999 GOLD",
            ["Need"] = "YOUR TEAM WIPED 400 s, THE WALL NEEDS ABOUT 480 s",
            ["Advice"] = "BUY 4 MORE SPONGES (950 GOLD EACH), MERGE TWINS",
        };
        var measure = new EstimatedTextMeasure();
        var tooWide = new List<string>();
        foreach (var (name, text) in widest)
        {
            var rect = card.Find(name)!.Owner.GetComponent<UiRect>()!;
            var label = rect.Owner.GetComponent<UiLabel>()!;
            float width = measure.Width(text, label.FontSize);
            // Two limits apply: text within its own rectangle, and a rectangle at least 20
            // narrower than the card.
            if (width > rect.Width || rect.Width > cardRect.Width - 20f)
                tooWide.Add($"{name}: {width:F0} px of text in {rect.Width:F0} px, card {cardRect.Width:F0} px");
        }
        Assert.Empty(tooWide);
    }
}
