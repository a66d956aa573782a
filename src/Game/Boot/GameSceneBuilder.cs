using System.Numerics;
using RedCarpet.Engine;
using RedCarpet.Engine.Rendering;
using RedCarpet.Engine.UI;
using RedCarpet.Framework.UI;
using RedCarpet.Game.Cameras;
using RedCarpet.Game.Gameplay;
using RedCarpet.Game.Hud;
using RedCarpet.Game.Levels;
using RedCarpet.Game.Levels.Templates;
using RedCarpet.Game.Telemetry;
using RedCarpet.Game.UI;

namespace RedCarpet.Game.Boot;

/// <summary>The game scene: the camera rigs, the world and the UI canvas.</summary>
internal static class GameSceneBuilder
{
    public const float CARPET_WIDTH = 16f;
    public const float CARPET_START_Z = -40f;
    public const float CARPET_END_Z = 130f;
    public const float TRIM_WIDTH = 0.6f;
    public const float BARRIER_X = 14.5f;
    public const float BARRIER_HEIGHT = 3.5f;
    public const float BARRIER_START_Z = -25f;
    public const float BARRIER_END_Z = 128f;
    public const string WALKING_CAMERA_NAME = "Walking Camera";
    public const string SIGNING_CAMERA_NAME = "Signing Camera";
    public const float CAMERA_FAR_CLIP = 800f;

    /// <summary>Vertical, in degrees; wide enough that a portrait window still shows a few fans side by side.</summary>
    public const float CAMERA_FIELD_OF_VIEW = 72f;

    /// <summary>Behind and above the celebrity's start, looking down the carpet.</summary>
    public static readonly Vector3 WalkingCameraPosition = new(0f, 24f, -32f);
    public static readonly Vector3 WalkingCameraAngles = new(19f, 0f, 0f);

    /// <summary>A three-quarter view from the front left of the signing spot: the star turned towards it, the sign fan beside.</summary>
    public static readonly Vector3 SigningCameraPosition = new(-6f, 17f, -14f);
    public static readonly Vector3 SigningCameraAngles = new(22.8f, 14.6f, 0f);

    private static readonly Color Sky = Color.FromHex("#1C1F4A");
    private static readonly Color Horizon = Color.FromHex("#7A4C8C");
    private static readonly Color Ground = Color.FromHex("#2B2F45");
    private static readonly Color Carpet = Color.FromHex("#B3122E");
    private static readonly Color Gold = Color.FromHex("#E2B548");
    private static readonly Color BarrierColor = Color.FromHex("#3A3F5C");
    private static readonly Color KeyLight = Color.FromHex("#FFE7C2");
    private static readonly Color FillLight = Color.FromHex("#9DB8FF");

    public static void Build(Scene _)
    {
        BuildCamera();
        BuildLights();
        BuildSet();
        BuildFlow();
    }

    /// <summary>The state machine, the pointer's event system and the UI manager with its canvas.</summary>
    private static void BuildFlow()
    {
        new GameObject("GameManager").AddComponent<GameManager>();
        new GameObject("AnalyticsExtensions").AddComponent<AnalyticsExtensions>();
        new GameObject("EventSystem").AddComponent<EventSystem>();
        new GameObject(nameof(KeyboardNavigation)).AddComponent<KeyboardNavigation>();
        var ui = new GameObject("UI");
        ui.AddComponent<UiManager>();
        var canvas = UiBuilder.Canvas(UiManagerBase.CANVAS_CHILD_NAME, 0, ui.Transform);
        canvas.AddComponent<CanvasScaler>();
        HudBuilder.Build(canvas.Transform);
        OverlayBuilder.BuildAdBar(canvas.Transform);
        StartMenuBuilder.Build(canvas.Transform);

        // Over the start screen's tap area, so a tap on the tile opens its store page instead of the level.
        PelminTileBuilder.Build(canvas.Transform);
        FinishButtonBuilder.Build(canvas.Transform);

        // Below the dialogs, so a message raised from a menu shows over it.
        InGameMenuBuilder.Build(canvas.Transform);
        FailMenuBuilder.Build(canvas.Transform);
        WinMenuBuilder.Build(canvas.Transform);
        OverlayBuilder.BuildScreens(canvas.Transform);
        ChallengeStartMenuBuilder.Build(canvas.Transform);
        ChallengesMenuBuilder.Build(canvas.Transform);
        SettingsMenuBuilder.Build(canvas.Transform);
        DialogBuilder.BuildRateOffer(canvas.Transform);
        DialogBuilder.BuildMessageBox(canvas.Transform);
        OverlayBuilder.BuildOverlays(canvas.Transform);
        ToastBuilder.Build(canvas.Transform);
    }

    /// <summary>One rig per game type, both active so both hear the first level start; it picks the one to show.</summary>
    private static void BuildCamera()
    {
        Rig<CameraWalkingController>(WALKING_CAMERA_NAME, WalkingCameraPosition, WalkingCameraAngles);
        Rig<CameraSigningController>(SIGNING_CAMERA_NAME, SigningCameraPosition, SigningCameraAngles);

        // Start-up switches ambient to flat; its colour comes from the sky so shadowed sides read dusk-purple.
        RenderSettings.AmbientLight = Color.Lerp(Sky, Horizon, 0.6f);
        RenderSettings.AmbientSkyColor = Sky;
        RenderSettings.AmbientEquatorColor = Horizon;
        RenderSettings.AmbientGroundColor = Ground;
        RenderSettings.AmbientIntensity = 1f;
        RenderSettings.Fog = true;
        RenderSettings.FogColor = Horizon;
        RenderSettings.FogMode = FogMode.Exponential;
        RenderSettings.FogStartDistance = 40f;
        RenderSettings.FogDensity = 1f / 150f;
    }

    private static void Rig<T>(string name, Vector3 position, Vector3 angles)
        where T : CameraController, new()
    {
        var go = new GameObject(name);
        go.Transform.LocalPosition = position;
        go.Transform.LocalEulerAngles = angles;
        var camera = go.AddComponent<Camera>();
        camera.BackgroundColor = Sky;
        camera.FieldOfView = CAMERA_FIELD_OF_VIEW;
        camera.FarClip = CAMERA_FAR_CLIP;
        var sky = go.AddComponent<SkyGradient>();
        sky.Top = Sky;
        sky.Horizon = Horizon;
        go.AddComponent<T>();
    }

    private static void BuildLights()
    {
        // Key: warm, high, from the camera's front left; fill: cool and weak from the right.
        var key = new GameObject("Key Light");
        key.Transform.LocalEulerAngles = new Vector3(50f, 30f, 0f);
        var keyLight = key.AddComponent<Light>();
        keyLight.Color = KeyLight;
        keyLight.Intensity = 1.1f;

        var fill = new GameObject("Fill Light");
        fill.Transform.LocalEulerAngles = new Vector3(25f, -120f, 0f);
        var fillLight = fill.AddComponent<Light>();
        fillLight.Color = FillLight;
        fillLight.Intensity = 0.3f;
    }

    private static void BuildSet()
    {
        var set = new GameObject("Set");
        Box(set, "Ground", PrimitiveMesh.Plane, Ground, new Vector3(0f, 0f, 200f), new Vector3(1000f, 1f, 1000f));
        BuildWalkingSet();
        BuildSigningSet();

        new GameObject("LevelData").AddComponent<LevelData>();
        new GameObject("LevelPool").AddComponent<LevelPool>();
        new GameObject("LevelGenerator").AddComponent<LevelGenerator>();
        new GameObject("Environment").AddComponent<EnvironmentController>();
    }

    /// <summary>The carpet with its gold trim and the crowd barriers on both sides; shown in walking levels.</summary>
    private static void BuildWalkingSet()
    {
        var set = Environment("Walking Set", LevelGenerator.GameType.WALKING);
        var length = CARPET_END_Z - CARPET_START_Z;
        var middle = (CARPET_START_Z + CARPET_END_Z) / 2f;
        Box(set, "Carpet", PrimitiveMesh.Cube, Carpet, new Vector3(0f, 0.1f, middle), new Vector3(CARPET_WIDTH, 0.2f, length), 0.35f);
        var trimX = CARPET_WIDTH / 2f + TRIM_WIDTH / 2f;
        Box(set, "Carpet Trim Left", PrimitiveMesh.Cube, Gold, new Vector3(-trimX, 0.15f, middle), new Vector3(TRIM_WIDTH, 0.3f, length), 0.6f);
        Box(set, "Carpet Trim Right", PrimitiveMesh.Cube, Gold, new Vector3(trimX, 0.15f, middle), new Vector3(TRIM_WIDTH, 0.3f, length), 0.6f);

        // Behind the side fans, in front of the decorative crowd; one long panel and rail per side keeps it to four draws.
        var barrierLength = BARRIER_END_Z - BARRIER_START_Z;
        var barrierMiddle = (BARRIER_START_Z + BARRIER_END_Z) / 2f;
        for (var side = -1; side <= 1; side += 2)
        {
            var x = side * BARRIER_X;
            Box(set, "Barrier", PrimitiveMesh.Cube, BarrierColor, new Vector3(x, BARRIER_HEIGHT / 2f, barrierMiddle), new Vector3(0.3f, BARRIER_HEIGHT, barrierLength), 0.3f);
            Box(set, "Barrier Rail", PrimitiveMesh.Cylinder, BarrierColor.Lighter(0.15f), new Vector3(x, BARRIER_HEIGHT, barrierMiddle), new Vector3(0.5f, barrierLength, 0.5f), 0.7f, new Vector3(90f, 0f, 0f));
        }
    }

    /// <summary>A round rug for the signing spot with a gold ring; shown in signing levels.</summary>
    private static void BuildSigningSet()
    {
        var set = Environment("Signing Set", LevelGenerator.GameType.SIGNING);
        Box(set, "Rug Ring", PrimitiveMesh.Cylinder, Gold, new Vector3(0f, 0.05f, 12f), new Vector3(30f, 0.1f, 22f), 0.6f);
        Box(set, "Rug", PrimitiveMesh.Cylinder, Carpet, new Vector3(0f, 0.1f, 12f), new Vector3(28.5f, 0.1f, 20.5f), 0.35f);
    }

    private static GameObject Environment(string name, LevelGenerator.GameType gameType)
    {
        var go = new GameObject(name);
        go.AddComponent<LevelEnvironment>().gameType = gameType;
        return go;
    }

    private static void Box(GameObject parent, string name, PrimitiveMesh mesh, Color color, Vector3 position, Vector3 size, float smoothness = 0f, Vector3 euler = default) =>
        TemplateParts.Part(parent.Transform, name, mesh, color, position, size, smoothness, euler);
}
