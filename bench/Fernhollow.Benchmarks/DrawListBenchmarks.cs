/*
 * Measures how long a user interface screen takes to turn into a draw list, with bare quads as the
 * yardstick. Setup builds the widgets in a headless host, steps it, and draws once to learn how
 * many entries the screen yields. PlainQuads then adds that many quads, so both benchmarks fill
 * the same list to the same length.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Fernhollow.Engine.Rendering;
using Fernhollow.Engine.Testing;
using Fernhollow.Engine.Ui;

namespace Fernhollow.Benchmarks;

/// <summary>
/// Building the draw list of a steady 200-widget screen (40 rows of a sliced panel, an icon, a
/// rich-text label and a button with its label), against the peer of adding the same number of
/// plain quads. Target: under 0.5 ms median, no allocation.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class DrawListBenchmarks : IDisposable
{
    /// <summary>
    /// Each row holds five widgets (panel, icon, label, button, button label), so 40 rows make 200.
    /// </summary>
    private const int Rows = 40;

    private HeadlessHost? _host;
    private Canvas? _canvas;
    /// <summary>
    /// Shared by both benchmarks, so each clears it before filling it.
    /// </summary>
    private readonly DrawList _list = new();
    private int _commands;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(logLevel: Engine.Diagnostics.LogLevel.Warning);
        _canvas = UiFactory.CreateCanvas("Bench");
        // A sprite that fails to load as null stays null here and is passed on as such, without
        // stopping Setup.
        var panel = SpriteLoader.Load("sprites/ui/panel")?.WithBorder(36);
        var icon = SpriteLoader.Load("sprites/icons/Icon_Acorn");
        var column = UiFactory.Create<VerticalLayoutGroup>("Column", _canvas.transform);
        column.rectTransform.Stretch(40, 40, 40, 40);
        column.childControlWidth = true;
        column.spacing = 4;
        for (var i = 0; i < Rows; i++)
        {
            var row = UiFactory.CreateImage("Row" + i, column.transform, Color4.White, panel, ImageType.Sliced);
            row.rectTransform.sizeDelta = new Vector2(0, 58);
            var image = UiFactory.CreateImage("Icon", row.transform, Color4.White, icon);
            image.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(50, 50));
            var label = UiFactory.CreateText("Label", row.transform, $"<b>Row {i}</b> <sprite name=Icon_HardCoin> {i * 10} <color=red>sale</color>", 36, Color4.Black, TextAnchor.MiddleLeft);
            label.rectTransform.Stretch(80, 0, 280, 0);
            var button = UiFactory.CreateButton("Buy", row.transform, "Buy", 32, new Color4(0.4f, 0.6f, 0.3f), Color4.White, panel);
            button.rectTransform.Place(new Vector2(1, 0.5f), new Vector2(-10, 0), new Vector2(240, 50));
        }

        _host.Step(3);
        BuildScreen();
        // Must follow BuildScreen, as the count is that of the list just drawn.
        _commands = _list.Count;
    }

    [GlobalCleanup]
    public void Cleanup() => Dispose();

    public void Dispose()
    {
        // Clearing the field makes a second call harmless, which matters because Cleanup and a
        // caller's own disposal both end here.
        _host?.Dispose();
        _host = null;
        GC.SuppressFinalize(this);
    }

    [Benchmark(Baseline = true, Description = "same number of plain quads")]
    public int PlainQuads()
    {
        _list.Clear();
        for (var i = 0; i < _commands; i++)
        {
            _list.AddQuad(new RectF(i, i, 10, 10), Color4.White);
        }

        // Returning the count gives BenchmarkDotNet a result to consume, so the work cannot be
        // optimised away.
        return _list.Count;
    }

    [Benchmark(Description = "200-widget screen")]
    public int BuildScreen()
    {
        _list.Clear();
        // Relies on Setup having created the canvas.
        _canvas!.Draw(_list);
        return _list.Count;
    }
}
