using System.Numerics;
using BenchmarkDotNet.Attributes;
using Glossmere.Engine;
using Glossmere.Engine.Hosting;
using Glossmere.Engine.Ui;

namespace Glossmere.Bench;

/// <summary>
/// One keystroke at the end of a full contact message (5,000 characters in the 436-pixel message field): the
/// field lays the whole text out again and shows the lines around the caret.
/// </summary>
[MemoryDiagnoser]
public class TextInputBenchmarks
{
    private WorldDriver _host = null!;
    private UiTextInput _input = null!;
    private string _full = "";

    [GlobalSetup]
    public void Setup()
    {
        _host = new WorldDriver();
        var canvas = _host.World.Scene.CreateObject("Canvas").AddComponent<UiCanvas>();
        var box = _host.World.Scene.CreateObject("Field", canvas.Transform);
        box.Add(new UiRect { SizeOffset = new Vector2(460f, 270f) });
        var text = _host.World.Scene.CreateObject("Text", box.Transform);
        text.Add(new UiRect { SizeOffset = new Vector2(436f, 246f) });
        var label = text.Add(new UiLabel { FontSize = 24f });
        _input = box.Add(new UiTextInput { TextLabel = label, Multiline = true, CharacterLimit = 5000 });
        var words = "the sponges left streaks on the third window and the gold counter ran backwards ".Split(' ');
        var sb = new System.Text.StringBuilder();
        for (int i = 0; sb.Length < 4999; i++)
            sb.Append(words[i % words.Length]).Append(i % 37 == 36 ? '\n' : ' ');
        _full = sb.ToString()[..4999];
    }

    [IterationSetup]
    public void Fill() => _input.Text = _full;

    [Benchmark]
    public int TypeOneCharacterAtTheEnd()
    {
        _input.Insert("x");
        return _input.Lines.Count;
    }
}
