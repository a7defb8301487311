/*
 * Checks when a requested scene load takes effect and which objects outlive it. A runtime gets
 * scenes registered in index order, index 0 is loaded outside a frame, and Tick then runs one
 * frame in which a component's Update may ask for further loads. The tests compare the operation's
 * IsDone, the active scene name and what Find returns before and after that tick.
 */
using Swirla.Platform.Core;
using Swirla.Platform.Scenes;

namespace Swirla.Platform.Tests.Scenes;

public class SceneLoadTests
{
    private sealed class SceneProbe : Component
    {
        /// <summary>
        /// Copied during Awake, so the value tells which scene counted as active while the new
        /// scene's objects were being built; a later read could not show that.
        /// </summary>
        public string SceneAtAwake = "";
        public override void Awake() => SceneAtAwake = Runtime.Scenes.ActiveSceneName;
    }

    private sealed class Loader : Component
    {
        public SceneLoadOperation? Operation;
        public List<bool> DoneSeen = new();
        public override void Update()
        {
            // The null-coalescing assignment keeps one request across frames, and IsDone is read
            // right after it, inside the same Update.
            Operation ??= Runtime.Scenes.LoadSceneAsync(1);
            DoneSeen.Add(Operation.IsDone);
        }
    }

    private static Runtime WithBuildList()
    {
        var rt = TestRuntime.Create();
        rt.Scenes.Add(new SceneDefinition("Loading", r =>
        {
            r.CreateObject("loader").AddComponent<Loader>();
            var keeper = r.CreateObject("@dontDestroy");
            // The child is not passed to DontDestroyOnLoad itself, so finding it after a load
            // shows that survival extends from parent to child.
            keeper.CreateChild("music");
            r.DontDestroyOnLoad(keeper);
        }));
        rt.Scenes.Add(new SceneDefinition("Title", r => r.CreateObject("titleThing").AddComponent<SceneProbe>()));
        rt.Scenes.Add(new SceneDefinition("Scene", r => r.CreateObject("gameThing").AddComponent<SceneProbe>()));
        return rt;
    }

    [Fact]
    public void BackgroundLoad_IsDoneAfterTheFrame_AndUnloadKeepsOnlySurvivors()
    {
        var rt = WithBuildList();
        var first = rt.Scenes.LoadScene(0);
        Assert.True(first.IsDone); // outside a frame: at once
        Assert.Equal("Loading", rt.Scenes.ActiveSceneName);
        // Fetched before the tick, because afterwards Find returns null for it; the reference
        // still gives access to the recorded values.
        var loader = rt.Find("loader")!.GetComponent<Loader>()!;

        rt.Tick(1f / 60f);
        // One false entry means Update ran once and the load was still pending inside the frame,
        // although it is done when Tick returns.
        Assert.Equal(new[] { false }, loader.DoneSeen);
        Assert.True(loader.Operation!.IsDone);
        Assert.Equal(1f, loader.Operation.Progress);
        Assert.Equal("Title", rt.Scenes.ActiveSceneName);
        Assert.Equal(1, rt.Scenes.ActiveSceneIndex);
        Assert.True(loader.IsDestroyed);
        Assert.Null(rt.Find("loader"));
        Assert.NotNull(rt.Find("@dontDestroy"));
        Assert.NotNull(rt.Find("music"));
        Assert.Equal("Title", rt.Find("titleThing")!.GetComponent<SceneProbe>()!.SceneAtAwake);

        rt.Scenes.LoadScene(2);
        Assert.Null(rt.Find("titleThing"));
        Assert.NotNull(rt.Find("@dontDestroy"));
        Assert.NotNull(rt.Find("gameThing"));
        Assert.Equal(3, rt.ObjectCount); // the survivor, its child and the new scene's object
    }

    [Fact]
    public void LoadAskedForWhileASceneIsBuilt_WaitsForTheEndOfTheNextFrame()
    {
        var rt = TestRuntime.Create();
        SceneLoadOperation? next = null;
        // The lambda runs during LoadScene(0) below, when index 1 is already registered, so the
        // request is valid and next is set.
        rt.Scenes.Add(new SceneDefinition("Loading", r => next = r.Scenes.LoadSceneAsync(1)));
        rt.Scenes.Add(new SceneDefinition("Title", r => r.CreateObject("titleThing")));
        rt.Scenes.LoadScene(0);
        Assert.Equal("Loading", rt.Scenes.ActiveSceneName);
        Assert.False(next!.IsDone);
        rt.Tick(1f / 60f);
        Assert.True(next.IsDone);
        Assert.Equal("Title", rt.Scenes.ActiveSceneName);
    }

    private sealed class DoubleLoader : Component
    {
        public SceneLoadOperation? A, B;
        public override void Update()
        {
            // Limits the pair of requests to the first Update, so a further frame could not
            // replace A and B.
            if (A != null) return;
            A = Runtime.Scenes.LoadSceneAsync(1);
            B = Runtime.Scenes.LoadScene(2);
        }
    }

    [Fact]
    public void TwoLoadsInOneFrame_BothComplete_TheLastStaysActive()
    {
        var rt = WithBuildList();
        rt.Scenes.LoadScene(0);
        var d = rt.CreateObject("double").AddComponent<DoubleLoader>();
        rt.Tick(1f / 60f);
        Assert.True(d.A!.IsDone);
        Assert.True(d.B!.IsDone);
        Assert.Equal("Scene", rt.Scenes.ActiveSceneName);
        Assert.Null(rt.Find("titleThing"));
        Assert.NotNull(rt.Find("gameThing"));
        // Three scenes are registered, indexes 0 to 2, so 3 is the first index out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => rt.Scenes.LoadScene(3));
    }
}
