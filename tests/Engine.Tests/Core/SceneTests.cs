/*
 * Covers replacing scenes, objects that survive a load, background loading and which scene new
 * objects join. The constructor registers two builders, each creating one root with a probe, and
 * they run when a scene is loaded. LoadScene swaps scenes within the call, while LoadSceneAsync
 * advances with host steps and swaps once activation is allowed.
 */
namespace RedCarpet.Engine.Tests;

[Collection(EngineCollection.NAME)]
public sealed class SceneTests : EngineTest
{
    private const string MENU = "Menu";
    private const string GAME = "Game";
    private readonly List<string> events = [];

    public SceneTests()
    {
        // Registering builds nothing; the probe's events begin when the scene is loaded.
        SceneManager.Register(MENU, _ => new GameObject("MenuRoot").AddProbe("Menu", events));
        SceneManager.Register(GAME, _ => new GameObject("GameRoot").AddProbe("Game", events));
    }

    [Fact]
    public void LoadScene_replaces_the_active_scene_and_destroys_its_objects()
    {
        var menu = SceneManager.LoadScene(MENU);
        var menuRoot = menu.FindRoot("MenuRoot")!;
        var child = new GameObject("Child", menuRoot.Transform);
        Host.Step();

        var game = SceneManager.LoadScene(GAME);

        Assert.Same(game, SceneManager.ActiveScene);
        Assert.Equal(GAME, game.Name);
        Assert.False(menu.IsLoaded);
        Assert.True(menuRoot.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.Equal(0, menu.RootCount);
        // Frame 1 is the single step taken before the load, so the old objects were destroyed
        // inside LoadScene without waiting for another frame.
        Assert.Contains("Menu.OnDestroy@1", events);
        Assert.Same(game, game.FindRoot("GameRoot")!.Scene);
    }

    [Fact]
    public void Objects_marked_to_survive_live_on_with_their_children()
    {
        SceneManager.LoadScene(MENU);
        var manager = new GameObject("Manager");
        var child = new GameObject("Child", manager.Transform);
        var probe = child.AddProbe("Manager", events);
        // Called on the child, yet the whole tree moves: the assertions below find its root
        // Manager alive and the child in the persistent scene.
        SceneManager.DontDestroyOnLoad(child);

        SceneManager.LoadScene(GAME);
        Host.Step();

        Assert.False(manager.IsDestroyed);
        Assert.Same(SceneManager.PersistentScene, child.Scene);
        Assert.Same(manager, SceneManager.FindRootObject("Manager"));
        Assert.Contains("Manager.Update@1", events);
        Assert.True(probe.IsActiveAndEnabled);
    }

    [Fact]
    public void Objects_created_while_the_old_scene_is_torn_down_go_with_it()
    {
        var menu = SceneManager.LoadScene(MENU);
        GameObject? late = null;
        var builder = new GameObject("Builder").AddProbe("Builder", events);
        // Late is created while the menu scene is being destroyed. It must be destroyed as well,
        // not leak into the game scene or stay behind as a root.
        builder.OnDestroyed = _ => late = new GameObject("Late");
        // Another root created after Builder, so Builder isn't the last one in the scene when its
        // callback adds Late.
        _ = new GameObject("Last");

        SceneManager.LoadScene(GAME);

        Assert.NotNull(late);
        Assert.True(late.IsDestroyed);
        Assert.Equal(0, menu.RootCount);
    }

    [Fact]
    public void Loading_an_unknown_scene_throws()
    {
        Assert.Throws<ArgumentException>(() => SceneManager.LoadScene("Nowhere"));
        // The asynchronous call rejects the name at once, before an operation is returned.
        Assert.Throws<ArgumentException>(() => SceneManager.LoadSceneAsync("Nowhere"));
    }

    [Fact]
    public void Background_load_reaches_point_nine_then_holds_until_activation_is_allowed()
    {
        var menu = SceneManager.LoadScene(MENU);
        var op = SceneManager.LoadSceneAsync(GAME);
        // Without this the scene would swap on frame 4, the frame after progress reaches 0.9.
        op.AllowSceneActivation = false;
        var progress = new List<float>();

        for (var i = 0; i < 6; i++)
        {
            Host.Step();
            progress.Add(op.Progress);
        }

        Assert.Equal([0.3f, 0.6f, 0.9f, 0.9f, 0.9f, 0.9f], progress, new FloatComparer(1e-6f));
        // Checked exactly, unlike the list above: the held value must be 0.9f itself, not a sum of
        // steps that comes close to it.
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.Same(menu, SceneManager.ActiveScene);

        op.AllowSceneActivation = true;
        // Allowing activation doesn't swap scenes by itself; the next host step does.
        Assert.False(op.IsDone);
        Host.Step();

        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal(GAME, SceneManager.ActiveScene.Name);
        Assert.False(menu.IsLoaded);
        // Six held frames plus this one make 7, so new objects get Start on the same frame the
        // scene is activated.
        Assert.Contains("Game.Start@7", events);
    }

    [Fact]
    public void Background_load_allowed_from_the_start_completes_on_the_frame_after_point_nine()
    {
        var op = SceneManager.LoadSceneAsync(GAME);

        // After this many frames progress stands at 0.9 with the load not done; one more step
        // activates the scene.
        Host.Step(SceneManager.BACKGROUND_LOAD_FRAMES);
        Assert.False(op.IsDone);
        Assert.Equal(0.9f, op.Progress);
        Host.Step();

        Assert.True(op.IsDone);
        Assert.Equal(GAME, SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void New_objects_go_to_the_active_scene()
    {
        var game = SceneManager.LoadScene(GAME);

        var created = new GameObject("Created");

        Assert.Same(game, created.Scene);
        Assert.Same(game, new GameObject("Child", created.Transform).Scene);
    }

    private sealed class FloatComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= tolerance;

        /// <summary>
        /// Values within the tolerance count as equal and so must share a hash code; a constant
        /// guarantees that.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
