/*
 * Checks which volume reaches a source through groups: its own group's, else the default group's,
 * else 1, with a set volume of 7 held to 1.
 */
using Muatan.Engine;

namespace Muatan.Engine.Tests.Audio;

public sealed class AudioGroupTests
{
    [Theory]
    // the source's group, the default group, the volumes set on "a" and "b": what the source plays at
    [InlineData("a", null, 0.3f, 0.6f, 0.3f)]
    [InlineData("b", "a", 0.3f, 0.6f, 0.6f)]
    [InlineData(null, "b", 0.3f, 0.6f, 0.6f)]
    [InlineData(null, null, 0.3f, 0.6f, 1f)]
    [InlineData("a", null, 7f, 0.6f, 1f)] // clamped
    public void A_source_follows_its_named_group_else_the_default_group_else_plays_full(
        string? group, string? defaultGroup, float a, float b, float expected)
    {
        var rt = Runtime.CreateHeadless();
        var audio = AudioSystem.Install(rt);
        AudioSource source = null!;
        rt.Scenes.Register("A", s => source = s.CreateObject("Source").AddComponent<AudioSource>());
        rt.Scenes.LoadNow("A");
        audio.Group("a").Volume = a;
        audio.Group("b").Volume = b;
        source.group = group is null ? null : audio.Group(group);
        audio.DefaultGroup = defaultGroup is null ? null : audio.Group(defaultGroup);
        rt.Frame(0.02f);
        Assert.Equal(expected, source.GroupVolume, 3);
        // Asking for one name again must give the same object, because the volumes above were set
        // through one lookup and the source was assigned its group through another.
        Assert.Same(audio.Group("a"), audio.Group("a"));
    }
}
