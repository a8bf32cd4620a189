/*
 * Checks that values the store cannot interpret are not lost when it rewrites its file. The tests
 * plant such values by hand, save through the store, and compare the resulting JSON.
 */
using System.Text.Json;
using Muatan.Engine;

namespace Muatan.Engine.Tests.Storage;

public sealed class StoreKeptValuesTests : StoreFolder
{
    [Theory]
    [InlineData("\"8300000\"")]
    [InlineData("8300000.5")]
    [InlineData("1e12")]
    [InlineData("-3000000000")]
    [InlineData("true")]
    [InlineData("null")]
    [InlineData("[1, 2]")]
    public void A_value_the_store_cannot_use_reads_zero_and_stays_in_the_file_until_the_game_stores_the_key(string value)
    {
        // Each case goes in as raw JSON, so the quotes in the first one make it text. -3000000000
        // is a whole number but lies below the int minimum of -2147483648.
        File.WriteAllText(Main, $$$"""{"ints": {"Money": {{{value}}}, "FirstPlay": 1}, "floats": {"ViewDistance": "far"}, "notes": {"by": "me"}}""");
        var store = Open();
        Assert.Equal(0, store.GetInt("Money"));
        Assert.Equal(0f, store.GetFloat("ViewDistance"));
        Assert.True(Sink.Contains("\"Money\""));

        // Storing a different key forces the file to be rewritten, which is when an unusable value
        // could vanish.
        store.SetInt("MissionNumb", 3);
        store.Flush();
        using (var doc = JsonDocument.Parse(File.ReadAllText(Main)))
        {
            var root = doc.RootElement;
            using var expected = JsonDocument.Parse(value);
            var kept = root.GetProperty("ints").GetProperty("Money");
            Assert.True(JsonElement.DeepEquals(expected.RootElement, kept), $"kept as {kept.GetRawText()}");
            Assert.Equal(3, root.GetProperty("ints").GetProperty("MissionNumb").GetInt32());
            Assert.Equal("far", root.GetProperty("floats").GetProperty("ViewDistance").GetString());
            Assert.Equal("me", root.GetProperty("notes").GetProperty("by").GetString());
        }

        Assert.Equal(0, Open().GetInt("Money")); // still kept after a restart

        // Storing the key itself ends the keeping: 7 takes the place of the old value.
        store.SetInt("Money", 7);
        store.Flush();
        Assert.Equal(7, MoneyIn(Main));
        Assert.Equal(7, Open().GetInt("Money"));
    }

    [Fact]
    public void Delete_all_removes_kept_values_with_the_keys()
    {
        File.WriteAllText(Main, """{"ints": {"Money": "lots"}, "floats": {}}""");
        var store = Open();
        store.DeleteAll();
        store.Flush();
        using var doc = JsonDocument.Parse(File.ReadAllText(Main));
        // Money was never a usable number, yet it must go too, leaving "ints" present but empty.
        Assert.Empty(doc.RootElement.GetProperty("ints").EnumerateObject());
    }
}
