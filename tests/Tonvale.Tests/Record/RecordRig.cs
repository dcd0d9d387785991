using Tonvale.Platform.Audio;
using Tonvale.Platform.Scene;
using Tonvale.Platform.UI;

namespace Tonvale.Tests;

/// <summary>Reaches the recordings list, the player and the saved files of a test game.</summary>
internal static class RecordRig
{
    public static string RecordsFolder => Path.Combine(TestHost.Current.Game!.DataFolderPath, WavUtility.RECORDS_FOLDER);

    public static SceneObject RecordContent(this TestGame game) => game.MenuPanel(1).FindChild("ScrollViewRecord")!.GetChild(0).GetChild(0);

    /// <summary>The names the list shows, top first.</summary>
    public static string[] ListedNames(this TestGame game) =>
        [.. game.RecordContent().Children.Where(c => !c.IsDestroyed).Select(c => c.GetChild(0).GetComponent<Label>()!.Text)];

    public static RecordList RecordList(this TestGame game) => game.RecordContent().GetComponent<RecordList>()!;

    public static SceneObject Console(this TestGame game) => game.MainCanvas.FindChild("UICanvas2")!.FindChild("PanelRecordConsole")!;

    public static ZefraMusicConsolePanelBehaviour Player(this TestGame game) => game.Console().GetComponent<ZefraMusicConsolePanelBehaviour>()!;

    /// <summary>Saves one second of silence as a recording of 24 Dec 2026 and opens it in the player from the menu.</summary>
    public static void OpenPlayerOnOneRecording(this TestGame game)
    {
        Directory.CreateDirectory(RecordsFolder);
        File.WriteAllBytes(Path.Combine(RecordsFolder, "261224-052210-118.wav"), WavImage.Pcm(new byte[16000]));
        game.Frames(1);
        game.MenuToggle().IsOn = true;
        game.Frames(1);
        game.Press(game.RecordContent().GetChild(0));
        game.AwaitRecordFiles();
    }

    /// <summary>Presses "Save" in the open save dialog.</summary>
    public static void PressSave(this TestGame game)
    {
        Assert.Equal("Save", game.Dialog().GetChild(4).GetChild(0).GetComponent<Label>()!.Text);
        game.Press(game.Dialog().GetChild(4));
        game.AwaitRecordFiles();
    }

    /// <summary>
    /// Runs frames until the recording being written or read in the background is done, and one more. The file work
    /// takes real time, so the wait is bounded in real time, not in frames.
    /// </summary>
    public static void AwaitRecordFiles(this TestGame game)
    {
        var done = SpinWait.SpinUntil(
            () =>
            {
                game.Frames(1);
                return !game.Main.IsRecordFileBusy;
            },
            TimeSpan.FromSeconds(10));
        Assert.True(done, "the recording's file work finishes");
        game.Frames(1);
    }

    /// <summary>Renders blocks while a finger sweeps the strings now and then; returns every sample rendered.</summary>
    public static List<float> PlayAndPull(this TestGame game, int blocks)
    {
        var rendered = new List<float>();
        for (var i = 0; i < blocks; i++)
        {
            if (i % 8 == 0)
            {
                game.Drag(fromString: 2 + (i % 5), toString: 14 + (i % 7));
            }

            rendered.AddRange(game.Audio.Pull(AudioMixer.MaxBlockFrames).Samples);
        }

        return rendered;
    }

    /// <summary>The one recording in the folder, decoded.</summary>
    public static float[] SavedSamples()
    {
        var file = Assert.Single(Directory.GetFiles(RecordsFolder));
        var clip = WavUtility.ToSoundClip(file)!;
        Assert.Equal((1, AudioMixer.OutputRate), (clip.Channels, clip.Frequency));
        return clip.Samples.ToArray();
    }

    /// <summary>Asserts the recording is the mono mix of exactly these stereo samples, within the 16-bit step.</summary>
    public static void AssertMixdownOf(IReadOnlyList<float> stereo, float[] saved)
    {
        Assert.Equal(stereo.Count / 2, saved.Length);
        for (var i = 0; i < saved.Length; i++)
        {
            var mono = Math.Clamp((stereo[2 * i] + stereo[(2 * i) + 1]) * 0.5f, -1f, 1f);
            if (Math.Abs(mono - saved[i]) > 0.6f / 32767)
            {
                Assert.Fail($"sample {i} of {saved.Length}: {saved[i]} saved, {mono} heard");
            }
        }
    }
}
