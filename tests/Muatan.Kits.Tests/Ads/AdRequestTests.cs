/*
 * Checks how an ad request is put together: chained builder calls collect keywords, extras and
 * optional targeting, and Build turns them into a request. One test reads back a fully set
 * request; the other keeps changing the builder after Build and checks that the earlier request
 * stays as it was. Neither needs a runtime or an ad network.
 */
using Muatan.Kits.Ads;

namespace Muatan.Kits.Tests;

public sealed class AdRequestTests
{
    [Fact]
    public void The_built_request_carries_what_was_set_and_no_more()
    {
        var birthday = new DateTime(1990, 5, 17);
        var request = new AdRequest.Builder()
            .AddKeyword("trucks")
            .AddKeyword("game")
            .AddKeyword("trucks")
            .SetGender(Gender.Female)
            .SetBirthday(birthday)
            .TagForChildDirectedTreatment(true)
            .AddExtra("color_bg", "000000")
            .AddExtra("color_bg", "FFFFFF")
            .AddExtra("k", "v")
            .Build();

        // A keyword added twice is kept once, in the order first added, while an extra added twice
        // keeps the later value.
        Assert.Equal(["trucks", "game"], request.Keywords);
        Assert.Equal(Gender.Female, request.Gender);
        Assert.Equal(birthday, request.Birthday);
        Assert.True(request.ChildDirectedTreatment);
        Assert.Equal(new Dictionary<string, string> { ["color_bg"] = "FFFFFF", ["k"] = "v" }, request.Extras);
    }

    [Fact]
    public void A_built_request_does_not_change_when_its_builder_goes_on()
    {
        var builder = new AdRequest.Builder().AddKeyword("a").AddExtra("x", "1");
        var first = builder.Build();

        builder.AddKeyword("b").AddExtra("y", "2").SetGender(Gender.Male);

        Assert.Equal(["a"], first.Keywords);
        Assert.Single(first.Extras);
        Assert.Null(first.Gender);
        Assert.Null(first.Birthday);
        Assert.Null(first.ChildDirectedTreatment);
        // The builder itself did move on: it now holds "a" and "b", while first still holds only
        // "a".
        Assert.Equal(2, builder.Build().Keywords.Count);
    }
}
