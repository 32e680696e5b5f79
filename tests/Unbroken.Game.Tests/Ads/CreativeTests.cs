using System.Text.Json;
using Unbroken.Engine.Logging;
using Unbroken.Game.Framework.Ads;

namespace Unbroken.Game.Tests.Ads;

public sealed class CreativeTests
{
    private const string Good = """{ "id": "a", "format": "interstitial", "headline": "Hello", "background": "#102030", "foreground": "#FFFFFF", "accent": "#00C4D6" }""";

    [Theory]
    [InlineData("url", "\"javascript:alert(1)\"", "\"url\" must be an absolute http or https address")]
    [InlineData("foreground", "\"#203040\"", "\"foreground\" on \"background\" reads 1.2 : 1; text needs 4.5 : 1")]
    [InlineData("accent", "\"#1A2838\"", "\"accent\" on \"background\" reads 1.1 : 1; the button needs 3 : 1")]
    [InlineData("headline", "\"\\u4E2D\"", "\"headline\" holds the character U+4E2D, which the game cannot draw")]
    [InlineData("headline", "\"\"", "\"headline\" must hold 1 to 60 characters, not 0")]
    [InlineData("countdownSeconds", "9", "\"countdownSeconds\" must be a whole number from 0 to 5")]
    [InlineData("image", "\"../secret\"", "\"image\" must be the plain name of a picture in content/images")]
    [InlineData("format", "\"video\"", "\"format\" must be \"banner\" or \"interstitial\", not \"video\"")]
    [InlineData("background", "\"#FFF\"", "\"background\" must be an opaque colour \"#RRGGBB\", not \"#FFF\"")]
    public void A_creative_with_a_bad_field_is_dropped_with_the_reason(string field, string json, string problem)
    {
        using var document = JsonDocument.Parse(With(field, json));
        Assert.Null(AdCreativeReader.Read(document.RootElement, out var reason));
        Assert.Equal(problem, reason);
    }

    [Fact]
    public void Every_shipped_house_creative_reads_and_each_format_has_some()
    {
        var log = new MemoryLogSink();
        Log.AddSink(log);
        var directory = Path.Combine(Puzzle.PlayFixture.ContentDirectory, "ads");
        var creatives = HouseAdNetwork.ReadCreatives(directory);
        Log.RemoveSink(log);
        Assert.Equal(Directory.GetFiles(directory, "*.json").Length, creatives.Count);
        Assert.Contains(creatives, c => c.Format == AdFormat.Banner);
        Assert.Contains(creatives, c => c.Format == AdFormat.Interstitial);
        Assert.DoesNotContain(log.Lines, l => l.Contains("WARN", StringComparison.Ordinal));
    }

    [Fact]
    public void The_house_network_fills_in_turn_after_its_delay_or_fails_as_no_fill()
    {
        var network = new HouseAdNetwork(new AdEventQueue(), Path.Combine(Puzzle.PlayFixture.ContentDirectory, "ads"), loadDelaySeconds: 0.3);
        network.Initialize();
        var first = (CreativeAd)network.Load(AdFormat.Banner, "b", new AdRequest());
        var second = (CreativeAd)network.Load(AdFormat.Banner, "b", new AdRequest());
        network.Update(0.2);
        Assert.True(first.IsLoading);
        network.Update(0.31);
        Assert.NotEqual(first.Creative!.Id, second.Creative!.Id);
        network.NoFill = true;
        network.Load(AdFormat.Interstitial, "i", new AdRequest());
        network.Update(1);
        var events = new List<AdEvent>();
        network.Events.Drain(events.Add);
        Assert.Equal([AdEventKind.Loaded, AdEventKind.Loaded, AdEventKind.FailedToLoad], events.Select(e => e.Kind));
        Assert.StartsWith("no fill", events[2].Message);
    }

    private static string With(string field, string json)
    {
        var node = System.Text.Json.Nodes.JsonNode.Parse(Good)!.AsObject();
        node[field] = System.Text.Json.Nodes.JsonNode.Parse(json);
        return node.ToJsonString();
    }
}
