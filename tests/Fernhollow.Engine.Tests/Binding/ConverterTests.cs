/*
 * Tests how values are converted on their way through a binding, first by calling
 * ConverterRegistry directly and then through bindings with a converter passed in, with conversion
 * switched off, or with no conversion available. Two small converters serve the tests: one is
 * registered through its attribute, the other is handed over in code. The registry is static, so
 * the difference between the two shows when it is reset.
 */
using System.Numerics;
using Fernhollow.Engine.Binding;
using Fernhollow.Engine.Testing;

namespace Fernhollow.Engine.Tests.Binding;

/// <summary>Registered by its mark when the registry initialises.</summary>
[ValueConverter(typeof(int), typeof(Vector3))]
public sealed class CountToWidthConverter : IValueConverter
{
    /// <summary>
    /// A count of 2 becomes (20, 1, 1), which is the last row of the automatic conversions.
    /// </summary>
    public object? Convert(object? value, Type targetType) => new Vector3((int)value! * 10, 1, 1);

    /// <summary>
    /// The cast drops the fraction, so an X of 25 gives 2.
    /// </summary>
    public object? ConvertBack(object? value, Type sourceType) => (int)(((Vector3)value!).X / 10);
}

/// <summary>Passed to a binding as its parameter converter.</summary>
internal sealed class ShoutConverter : IValueConverter
{
    /// <summary>
    /// A null value gives "!" and not null, because joining null to a string treats it as empty.
    /// </summary>
    public object? Convert(object? value, Type targetType) => ((string?)value)?.ToUpperInvariant() + "!";

    /// <summary>
    /// TrimEnd removes all exclamation marks at the end, so "BYE!" comes back as "bye".
    /// </summary>
    public object? ConvertBack(object? value, Type sourceType) => ((string?)value)?.TrimEnd('!').ToLowerInvariant();
}

[Collection("Static")]
public sealed class ConverterTests : StaticStateTest
{
    private readonly HeadlessHost _host = new();

    protected override void DisposeTest() => _host.Dispose();

    /// <summary>
    /// Each row holds the value, the target type and the expected result. Null becomes the default
    /// of a value type, so int gives 0, and text is matched to an enum member by name. The Vector3
    /// row depends on CountToWidthConverter having been registered.
    /// </summary>
    public static TheoryData<object?, Type, object?> Automatic => new()
    {
        { null, typeof(string), null },
        { null, typeof(int), 0 },
        { "kept", typeof(object), "kept" },
        { 42, typeof(string), "42" },
        { 2.5f, typeof(string), "2.5" },
        { "7", typeof(int), 7 },
        { 3, typeof(float), 3f },
        { 3, typeof(int?), 3 },
        { "Right", typeof(TextAnchorLike), TextAnchorLike.Right },
        { 2, typeof(Vector3), new Vector3(20, 1, 1) },
    };

    public enum TextAnchorLike
    {
        Left,
        Right,
    }

    [Theory]
    [MemberData(nameof(Automatic))]
    public void Automatic_conversion_keeps_fitting_values_then_uses_registered_then_standard_conversions(object? value, Type target, object? expected) =>
        Assert.Equal(expected, ConverterRegistry.Convert(value, target));

    [Fact]
    public void A_value_without_any_conversion_throws()
    {
        Assert.Throws<InvalidCastException>(() => ConverterRegistry.Convert(new Person("Ann"), typeof(Vector3)));
    }

    [Fact]
    public void Code_registrations_are_forgotten_on_reset_but_marked_classes_come_back()
    {
        // The converter is never run for this pair of types; only its presence in the registry
        // counts.
        ConverterRegistry.Register(typeof(string), typeof(Vector3), new ShoutConverter());
        Assert.True(ConverterRegistry.TryGet(typeof(string), typeof(Vector3), out _));

        ConverterRegistry.Reset();

        Assert.False(ConverterRegistry.TryGet(typeof(string), typeof(Vector3), out _));
        Assert.True(ConverterRegistry.TryGet(typeof(int), typeof(Vector3), out var marked));
        Assert.IsType<CountToWidthConverter>(marked);
    }

    [Fact]
    public void A_parameter_converter_works_both_ways()
    {
        var board = new GameObject("board").AddComponent<Board>();
        board.Title = "hello";
        var field = board.gameObject.AddComponent<Field>();
        new Engine.Binding.Binding(nameof(Board.Title), field, nameof(Field.Value), BindingMode.TwoWay, ConversionMode.Parameter, new ShoutConverter()).Bind(board);
        Assert.Equal("HELLO!", field.Value);

        field.Type("BYE!");
        Assert.Equal("bye", board.Title);
    }

    [Fact]
    public void A_failed_conversion_logs_an_error_and_leaves_the_target()
    {
        var board = new GameObject("board").AddComponent<Board>();
        board.Leader = new Person("Ann");
        var field = board.gameObject.AddComponent<Field>();
        field.Value = "kept";

        // With conversion off, a Person cannot be put into a string. The next binding allows
        // automatic conversion, but none leads from Person to Vector3. Each failure logs one
        // error, which makes the two counted below.
        new Engine.Binding.Binding(nameof(Board.Leader), field, nameof(Field.Value), conversion: ConversionMode.None).Bind(board);
        new Engine.Binding.Binding(nameof(Board.Leader), board.transform, nameof(Transform.localScale)).Bind(board);

        Assert.Equal("kept", field.Value);
        Assert.Equal(2, _host.Logs.Count(l => l.Level == LogLevel.Error && l.Message.StartsWith("Binding Leader -> ", StringComparison.Ordinal)));
    }
}
