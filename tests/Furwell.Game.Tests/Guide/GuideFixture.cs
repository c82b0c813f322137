using System.Numerics;
using Furwell.Content;
using Furwell.Game.Areas;
using Furwell.Game.Flow;
using Furwell.Game.Guide;
using Furwell.Game.Player;
using Furwell.Game.Props;
using Furwell.Platform.Hosting;
using Furwell.Platform.Storage;

namespace Furwell.Game.Tests.Guide;

/// <summary>
/// The clinic scene with play started and the tutorial finished (unless asked otherwise), and short ways to put the
/// player where a hint should speak: items in hand, standing on a station's pad, a pet or a dog waiting.
/// </summary>
internal sealed class GuideFixture : IDisposable
{
    public MemoryPreferenceStore Prefs { get; } = new();
    public HeadlessHost Host { get; private set; } = null!;

    public GuideFixture Start(bool tutorialDone = true, Action<MemoryPreferenceStore>? save = null, bool play = true)
    {
        if (tutorialDone) Prefs.SetInt(ProgressKeys.TutorialStep, 5);
        save?.Invoke(Prefs);
        Host = HeadlessHost.Start(Scenes.Clinic, Prefs, seed: 4);
        Host.Step(2);
        if (play)
        {
            Host.Input.Tap(640f, 360f);
            Host.Step(3);
        }
        return this;
    }

    public ClinicGuide Guide => ClinicGuide.instance!;

    public PlayerDisplay Player => LevelManager.instance!.player!.GetComponent<PlayerDisplay>()!;

    public PropDisplay Station(propType kind, int index = 0) =>
        Host.Scene.FindObjectsOfType<PropDisplay>().Where(p => p.prop == kind && p._platform?.platformNumber == 0).ElementAt(index);

    public BuyArea Zone(string name) => Host.Scene.FindObjectsOfType<BuyArea>(true).Single(z => z._platform!.platformNumber == 0 && z.name == name);

    public static Vector3 Pad(PropDisplay station) => station.playerPosition!.transform.position;

    public void Give(int vaccines, int soaps)
    {
        var player = Player;
        for (var i = 0; i < player.vacaineList.Count; i++) player.vacaineList[i].SetActive(i < vaccines);
        for (var i = 0; i < player.soapList.Count; i++) player.soapList[i].SetActive(i < soaps);
    }

    /// <summary>Puts the player on a spot (a pad, a tile) and lets the contacts and the guide catch up.</summary>
    public void StandAt(Vector3 spot, int frames = 4)
    {
        Player.transform.position = spot with { Y = 0f };
        Host.Step(frames);
    }

    /// <summary>Out of every pad and tile, in the open middle of the first room.</summary>
    public void StandClear() => StandAt(new Vector3(0.5f, 0f, -0.5f));

    public void WaitForPet(PropDisplay station) => Host.RunUntil(() => station.myPet != null, 90f);

    /// <summary>Lets the guide choose again (it chooses every few frames).</summary>
    public void Settle() => Host.Step(ClinicGuide.ChooseFrames + 1);

    public void Dispose() => Host?.Dispose();
}
