/*
 * Checks the way a sound takes from an AudioSource to the scene's audio queue. Playing raises
 * Started within the call itself and also leaves an entry pending, which TakePending hands over
 * once. A headless host has to empty that queue in its own frame, or unplayed sounds would pile
 * up.
 */
using Sinkhole.Engine.Audio;

namespace Sinkhole.Engine.Tests.Audio;

public sealed class AudioOutputTests
{
    private static readonly AudioClip Clip = new("beep", 8000, new float[80]);

    [Fact]
    public void A_started_sound_is_announced_at_once_and_waits_for_the_backend_until_taken()
    {
        var scene = TestScenes.Create();
        var source = scene.CreateObject("speaker").AddComponent(new AudioSource { Volume = 0.5f });
        var heard = new List<AudioPlay>();
        scene.Audio.Started += heard.Add;

        source.PlayOneShot(Clip, 3f);

        // Source volume and shot volume are multiplied, then held to 1: 0.5 × 3 = 1.5 becomes 1.
        Assert.Equal([new AudioPlay(Clip, 1f)], heard);
        var taken = new List<AudioPlay>();
        scene.Audio.TakePending(taken);
        Assert.Equal([new AudioPlay(Clip, 1f)], taken);
        taken.Clear();
        scene.Audio.TakePending(taken);
        Assert.Empty(taken);
    }

    [Fact]
    public void The_headless_host_has_no_speakers_and_leaves_no_sound_waiting_after_a_frame()
    {
        var host = new HeadlessHost(TestScenes.Create());
        var source = host.Scene.CreateObject("speaker").AddComponent<AudioSource>();
        source.PlayOneShot(Clip);

        host.RunFrame();

        var taken = new List<AudioPlay>();
        host.Scene.Audio.TakePending(taken);
        Assert.Empty(taken);
    }
}
