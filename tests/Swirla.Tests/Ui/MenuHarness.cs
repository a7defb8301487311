using System.Numerics;
using Swirla.Content;
using Swirla.Frame;
using Swirla.Logbook;
using Swirla.Platform.Core;
using Swirla.Platform.Scenes;
using Swirla.Platform.UI;
using Swirla.Tests.Logbook;
using Swirla.UI;

namespace Swirla.Tests.Ui;

/// <summary>
/// A game process with its save keeper and a pause menu stand-in: a white panel with a logbook button, the logbook
/// page, the menu's "new" marker and the pings. Time runs at scale 0, as in the paused menu.
/// </summary>
internal sealed class MenuHarness : IDisposable
{
    private readonly SaveKeeperProcess _process = new();

    public Runtime Rt { get; private set; } = null!;
    public LogbookPage.Parts Page { get; private set; } = null!;
    public Button LogbookButton { get; private set; } = null!;
    public GameObject PauseWhite { get; private set; } = null!;
    public GameObject NewMarker { get; private set; } = null!;
    public List<string> Pings { get; } = new();

    public string SavePath => _process.SavePath;

    /// <summary>Puts a save file in the data folder before the process starts.</summary>
    public MenuHarness WithSave(byte[] bytes)
    {
        Directory.CreateDirectory(_process.Folder);
        File.WriteAllBytes(_process.SavePath, bytes);
        return this;
    }

    /// <summary>Starts the process in the title stand-in or in the real game scene.</summary>
    public MenuHarness Start(string scene = SceneNames.TitleScene)
    {
        Rt = _process.Start();
        Rt.Scenes.Add(new SceneDefinition(SceneCatalog.LoadingSceneName, _ => { }));
        Rt.Scenes.Add(new SceneDefinition(SceneNames.TitleScene, rt => BuildMenu(rt, rt.CreateObject(SceneNames.Canvas))));
        if (scene == SceneNames.GameScene)
        {
            SceneCatalog.Register(Rt);
            Rt.Scenes.LoadSceneNow(Rt.Scenes.IndexOf(SceneNames.GameScene));
            Rt.Build(() => BuildMenu(Rt, Rt.Find(SceneNames.Canvas)!));
        }
        else Rt.Scenes.LoadSceneNow(1);
        AchievementTracker.DoPing += OnPing;
        Rt.Time.TimeScale = 0f;
        Frames(1);
        return this;
    }

    private void OnPing() => Pings.Add("ping");

    private void BuildMenu(Runtime rt, GameObject canvas)
    {
        if (canvas.GetComponent<Canvas>() == null) canvas.AddComponent<Canvas>();
        PauseWhite = canvas.CreateChild("pauseBGWhite");
        var whiteRect = PauseWhite.AddComponent<RectTransform>();
        whiteRect.Anchor(new Vector2(0.5f, 0.5f), new Vector2(810f, 750f));
        PauseWhite.AddComponent<Image>();
        var button = PauseWhite.CreateChild("achievementButton");
        button.AddComponent<RectTransform>().Anchor(new Vector2(0.5f, 0.5f), new Vector2(400f, 100f));
        button.AddComponent<Image>();
        LogbookButton = button.AddComponent<Button>();
        NewMarker = PauseWhite.CreateChild("achievementNewLabel");
        NewMarker.SetActive(false);
        Page = LogbookPage.Build(rt, canvas);
        LogbookPage.Wire(Page, LogbookButton, PauseWhite, null, null, null, NewMarker);
    }

    /// <summary>Frames of 1/60 s real time.</summary>
    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Rt.Tick(1f / 60f);
    }

    /// <summary>Real seconds in 1/60 s frames.</summary>
    public void Seconds(float s) => Frames((int)MathF.Ceiling(s * 60f - 1e-3f));

    /// <summary>Opens the logbook and waits for both halves of the flip.</summary>
    public void OpenPage()
    {
        LogbookButton.Press();
        Seconds(0.5f);
    }

    public void LeavePage()
    {
        Page.Back.Back();
        Seconds(0.5f);
    }

    public Transform Column => Page.List.GameObject.Transform;

    public GameObject Row(string name) => Column.Find(name)!.GameObject;

    public ResetAchievements Reset => Page.List.GetComponentInChildren<ResetAchievements>(true)!;

    public string ResetLabel => Reset.Transform.Find("Text")!.GameObject.GetComponent<Text>()!.Value;

    public int SavedCount => Rt.Log.Count("Saved");

    public Save ReadSave() => _process.ReadSave();

    public void Dispose()
    {
        AchievementTracker.DoPing -= OnPing;
        _process.Dispose();
    }
}
