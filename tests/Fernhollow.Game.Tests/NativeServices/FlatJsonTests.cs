/*
 * Checks the flat JSON writer and reader behind Utils.Jsoner by comparing exact texts. Pairs go in
 * through AddParams or Add and collect in one shared text, which GetJsonAndClear hands out while
 * emptying the writer. Tests that write therefore also take the text, so that nothing is carried
 * into a later test. Reading goes through FromJson, which is checked for the record it returns and
 * for what it logs.
 */
using Fernhollow.Game.NativeServices;

namespace Fernhollow.Game.Tests.NativeServices;

public sealed class FlatJsonTests : NativeServicesTest
{
    /// <summary>
    /// The defaults "unset" and -1 differ from the values in the answers read below, so a member
    /// that the JSON did not set can be told from one that it did.
    /// </summary>
    public sealed class Record
    {
        public string success = "unset";
        public int error_code = -1;
        public string? Extra { get; set; }
    }

    /// <summary>
    /// A row holds a label, alternating names and values, and the exact text. An odd count rejects
    /// the whole list, so ["a", 1, "b"] gives {} and not {"a":1}. Doubles come out with up to 15
    /// significant digits and floats with up to 7, which is why 1e15 and 1e7f switch to exponent
    /// form while 1e14 does not.
    /// </summary>
    public static TheoryData<string, object?[]?, string> Pairs => new()
    {
        { "text pairs", ["storeName", "GooglePlay", "storeKey", ""], "{\"storeName\":\"GooglePlay\",\"storeKey\":\"\"}" },
        { "a boolean pair is dropped whole", ["a", 1, "b", true, "c", 2.5], "{\"a\":1,\"c\":2.5}" },
        { "an absent value is dropped", ["a", null, "b", "x"], "{\"b\":\"x\"}" },
        { "other numbers are dropped", ["a", (short)1, "b", 2m, "c", 3L], "{\"c\":3}" },
        { "an absent name is empty", [null, "v"], "{\"\":\"v\"}" },
        { "three entries add nothing", ["a", 1, "b"], "{}" },
        { "one entry adds nothing", ["a"], "{}" },
        { "no list adds nothing", null, "{}" },
        { "double one third", ["d", 1 / 3.0], "{\"d\":0.333333333333333}" },
        { "float one third", ["f", 1 / 3f], "{\"f\":0.3333333}" },
        { "small double in exponent form", ["d", 0.00001], "{\"d\":1E-05}" },
        { "0.0001 in full", ["d", 0.0001], "{\"d\":0.0001}" },
        { "float ten million in exponent form", ["f", 1e7f], "{\"f\":1E+07}" },
        { "double 1e14 in full, 1e15 in exponent form", ["a", 1e14, "b", 1e15], "{\"a\":100000000000000,\"b\":1E+15}" },
        { "large float", ["f", 1.5e20f], "{\"f\":1.5E+20}" },
        { "negative integers", ["i", -12, "l", -9_000_000_000L], "{\"i\":-12,\"l\":-9000000000}" },
        { "the empty array text", ["list", "[]"], "{\"list\":[]}" },
        { "a quote in a value", ["name", "Ann \"Cub\" Oak"], "{\"name\":\"Ann \\\"Cub\\\" Oak\"}" },
        { "a backslash and control characters", ["p", "a\\b\nc\td\u0001"], "{\"p\":\"a\\\\b\\nc\\td\\u0001\"}" },
        { "a quote in a name", ["we\"ird", 1], "{\"we\\\"ird\":1}" },
        { "a value that is not finite has no JSON form", ["d", double.NaN, "f", float.PositiveInfinity], "{\"d\":null,\"f\":null}" },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Flat_pairs_make_one_object(string label, object?[]? args, string expected)
    {
        _ = label;
        Utils.Jsoner.AddParams(args);

        Assert.Equal(expected, Utils.Jsoner.GetJsonAndClear());
        Assert.Equal("{}", Utils.Jsoner.GetJsonAndClear());
    }

    [Fact]
    public void Additions_build_one_text_in_order_and_taking_it_empties_the_writer()
    {
        Assert.Equal("{}", Utils.Jsoner.GetJsonAndClear());
        // A null text added directly is written as an empty text, whereas AddParams drops a pair
        // whose value is null.
        Utils.Jsoner.Add("s", (string?)null);
        Utils.Jsoner.Add("i", 1);
        Utils.Jsoner.Add("l", 2L);
        Utils.Jsoner.Add("f", 0.5f);
        Utils.Jsoner.Add("d", 0.25);
        Utils.Jsoner.Add(new Dictionary<string, string> { ["k1"] = "v1", ["k2"] = "v2" });

        Assert.Equal("{\"s\":\"\",\"i\":1,\"l\":2,\"f\":0.5,\"d\":0.25,\"k1\":\"v1\",\"k2\":\"v2\"}", Utils.Jsoner.GetJsonAndClear());
        Assert.Equal(0, Utils.Jsoner.Count);
    }

    [Fact]
    public void A_name_that_is_not_a_text_stops_at_that_pair_after_the_earlier_ones()
    {
        // The name 7 sits at index 2, so the pair a/1 is already written when the exception comes.
        // AddParams does not roll it back; it stays until the text is taken.
        Assert.Throws<ArgumentException>(() => Utils.Jsoner.AddParams(["a", 1, 7, "x", "b", 2]));

        Assert.Equal("{\"a\":1}", Utils.Jsoner.GetJsonAndClear());
    }

    [Fact]
    public void A_value_with_a_quote_stays_standard_json()
    {
        Utils.Jsoner.AddParams(["tag_value", "PLAYERNAME_Ann \"Cub\" \\ Oak\n"]);

        using var doc = System.Text.Json.JsonDocument.Parse(Utils.Jsoner.GetJsonAndClear());
        Assert.Equal("PLAYERNAME_Ann \"Cub\" \\ Oak\n", doc.RootElement.GetProperty("tag_value").GetString());
    }

    [Fact]
    public void Reading_an_answer_falls_back_on_empty_and_unreadable_texts()
    {
        var fallback = new Record { success = "fallback" };

        // Empty and null texts return the fallback instance without an error; a text that fails to
        // parse returns it too, but logs one.
        Assert.Same(fallback, Utils.Jsoner.FromJson<Record>("", fallback));
        Assert.Same(fallback, Utils.Jsoner.FromJson<Record>(null, fallback));
        Assert.Empty(Errors);
        Assert.Same(fallback, Utils.Jsoner.FromJson<Record>("not json {", fallback));
        Assert.Single(Errors);

        // Valid JSON gives a new record, so absent members take the defaults of Record and not the
        // values of the fallback.
        var empty = Utils.Jsoner.FromJson("{}", fallback);
        Assert.NotSame(fallback, empty);
        Assert.Equal(("unset", -1), (empty.success, empty.error_code));

        // Names match by case, so "Success" does not overwrite "success", and the unknown name is
        // skipped.
        var read = Utils.Jsoner.FromJson("{\"success\":\"true\",\"error_code\":3,\"Extra\":\"e\",\"unknown\":1,\"Success\":\"no\"}", fallback);
        Assert.Equal(("true", 3, "e"), (read.success, read.error_code, read.Extra));
    }

    [Fact]
    public void An_unreadable_answer_is_logged_without_its_text()
    {
        Utils.Jsoner.FromJson("{\"token\":\"secret-purchase-token\" broken", new Record());

        Assert.DoesNotContain(Logs, l => l.Message.Contains("secret-purchase-token", StringComparison.Ordinal));
    }
}
