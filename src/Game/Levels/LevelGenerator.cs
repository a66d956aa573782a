using System.Numerics;
using RedCarpet.Engine;
using RedCarpet.Engine.Painting;
using RedCarpet.Framework;
using RedCarpet.Framework.Debugging;
using RedCarpet.Framework.Events;
using RedCarpet.Framework.Levels;
using RedCarpet.Game.Characters;
using RedCarpet.Game.Levels.Templates;
using RedCarpet.Game.Pickups;

namespace RedCarpet.Game.Levels;

/// <summary>
/// Throws the previous level away and builds the next one on every <see cref="Events.Progression.LoadLevel"/>:
/// a walking carpet with side fans, cacti, stanchions and the stage, or a signing spot with the sign fan.
/// </summary>
public sealed class LevelGenerator : Component
{
    public enum GameType
    {
        WALKING = 0,
        SIGNING = 1,
    }

    public const string LEVEL_NAME = "Level";
    public const string FANS_NAME = "Fans";
    public const string CACTI_NAME = "Cacti";
    public const string GEMS_NAME = "Gems";
    public const string POSITION_NOT_SET_ERROR = "Position not set for fan {0}";

    public const int MAIN_SIDE_FANS = 18;
    public const int CACTI = 2;
    public const int DECOR_SIDE_FANS = 20;
    public const float FAN_SPACING = 3f;
    public const float CACTUS_GAP = 18f;
    public const float SIDE_FAN_YAW = -45f;
    public const float HAND_HEIGHT_SCALE = 2f;
    public const float STANCHION_X = 8f;
    public const float STANCHION_START_Z = 10f;
    public const float STANCHION_SPACING = 20f;
    public const float WALK_END_MARGIN = 15f + 2f;
    public const float RANDOM_FAN_RADIUS = 10f;
    public const int PLACEMENT_ATTEMPTS = 500;
    public const int RANDOM_SIGNING_BACK_FANS = 12;

    /// <summary>Gems on the way to the first fan, on the line from the carpet's start to its hand.</summary>
    public const int LEAD_IN_GEMS = 2;

    /// <summary>How far under the line between the fans beside a cactus gap its first and last gems lie.</summary>
    public const float GEM_DIP = 3.5f;

    /// <summary>How far above the cactus's top the gem over it lies, so taking it clears the spines.</summary>
    public const float GEM_CACTUS_CLEARANCE = 1.5f;

    /// <summary>Gems stay this far inside the hand's reach.</summary>
    public const float GEM_REACH_MARGIN = 0.5f;

    /// <summary>The held-out hand sits this far under its goal (the blend of the raised arm), so the gem is put there.</summary>
    public const float HAND_BLEND_DROP = 0.3f;

    public static readonly Vector3 SideFanStart = new(-11.75f, 0f, 15f);
    public static readonly Vector3 SignFanPosition = new(-3.4f, 0f, 9f);

    public static LevelGenerator? instance;

    static LevelGenerator() => Statics.Register(static () => instance = null);

    public Celebrity? celebrity;
    public GameType gameType;
    public GameObject? level;
    public GameObject? fansParent;
    public GameObject? cactiParent;

    /// <summary>A child of <see cref="level"/> named "Gems" holding the pickups of a walking bonus level; null elsewhere.</summary>
    public GameObject? gemsParent;

    /// <summary>The interactive fans: the main side fans of a walking level, or the sign fan.</summary>
    public List<FanController> fans = [];

    /// <summary>The signing set, spawned at play start in signing levels.</summary>
    public GameObject? Signing { get; private set; }

    protected override void Awake() => Singleton.SetInstance(this, ref instance);

    protected override void Start()
    {
        if (EventManager.instance is not { } events)
            return;
        events.AddListener<Events.Progression.LoadLevel>(this, OnLoadLevel, ListenerOrder.LEVEL_GENERATION);
        events.AddListener<Events.Progression.Start>(this, OnPlay, ListenerOrder.LEVEL_GENERATION);
    }

    public void OnLoadLevel(Events.Progression.LoadLevel data)
    {
        if (level is not null)
            Utils.DSceneObject.DestroySafe(level);
        // The old set went with the old level; a stale reference would outlive it.
        Signing = null;
        level = new GameObject(LEVEL_NAME);
        var common = LevelManager.instance?.commonLevelNumber ?? 1;
        gameType = common % 2 == 1 ? GameType.WALKING : GameType.SIGNING;
        var pool = LevelPool.instance!;
        celebrity = pool.GetCelebrity(gameType, level.Transform)?.GetComponent<Celebrity>();

        fansParent = new GameObject(FANS_NAME, level.Transform);
        fans = [];
        if (gameType == GameType.WALKING)
        {
            cactiParent = new GameObject(CACTI_NAME, level.Transform);
            var levelLength = GenerateMainSideFans(data.levelNumber - 1, MAIN_SIDE_FANS, CACTI, SideFanStart);
            GenerateDecorSideFans(DECOR_SIDE_FANS, levelLength, SideFanStart);
            var stageZ = GenerateStanchions(levelLength);
            var stage = pool.GetStage(level.Transform);
            if (stage is not null)
                stage.Transform.Position = new Vector3(0f, 0f, stageZ);
            if (celebrity is WalkingCelebrity walking)
            {
                walking.LevelLength = levelLength + WALK_END_MARGIN;
                walking.WalkLength = stageZ;
            }

            gemsParent = null;
            if (data.levelType == LevelManager.LevelType.BONUS)
                GenerateBonusGems();
        }
        else
        {
            cactiParent = null;
            gemsParent = null;
            GenerateSignFans();
            PaintableSurface.Prepare(SigningSetTemplate.CANVAS_WIDTH, SigningSetTemplate.CANVAS_HEIGHT);
        }
    }

    public void OnPlay()
    {
        if (gameType == GameType.SIGNING && level is not null)
            Signing = LevelPool.instance!.GetSigning(level.Transform);
    }

    /// <summary>Places the interactive fans in three groups split by cacti; returns the last fan's z offset.</summary>
    public float GenerateMainSideFans(int index, int fansCount, int cactiCount, Vector3 startPosition)
    {
        var curve = LevelData.instance!.GetCurve(index);
        var pool = LevelPool.instance!;
        var groupSize = fansCount / (cactiCount + 1);
        var cactiPlaced = 0;
        var offset = 0f;
        for (var i = 0; i < fansCount; i++)
        {
            offset = CACTUS_GAP * cactiPlaced + FAN_SPACING * (i - cactiPlaced);
            var fan = pool.GetSideFan(fansParent!.Transform);
            if (fan is not null)
            {
                fan.Transform.SetPositionAndRotation(startPosition + new Vector3(0f, 0f, offset),
                    EulerMath.FromEuler(0f, SIDE_FAN_YAW, 0f));
                if (fan.GetComponentInChildren<SideFanController>() is { } controller)
                {
                    fans.Add(controller);
                    var t = fansCount > 1 ? i / (float)(fansCount - 1) : 0f;
                    controller.Init(HAND_HEIGHT_SCALE * curve.Evaluate(t));
                }
            }

            if (i < fansCount - 1 && (i + 1) % groupSize == 0)
            {
                var cactus = pool.GetCactus(cactiParent!.Transform);
                if (cactus is not null)
                    cactus.Transform.Position = startPosition + new Vector3(0f, 0f, offset + CACTUS_GAP / 2f);
                cactiPlaced++;
            }
        }

        return offset;
    }

    /// <summary>
    /// The pickups of a walking bonus level, where the star's hand passes: a short run into the first fan's hand,
    /// then a swoop through each cactus gap, three units apart like the fans: down under the line between the
    /// fans beside it, up over the spines in the middle, down again. Held at the fans' height the hand takes only
    /// the gems near the top; the low ones ask for the reach a player makes for them.
    /// </summary>
    public void GenerateBonusGems()
    {
        gemsParent = new GameObject(GEMS_NAME, level!.Transform);
        if (fans.Count == 0 || fans[0] is not SideFanController { fan: { } first })
            return;
        var x = (celebrity?.Transform.Position.X ?? 0f) + WalkingCelebrity.HAND_SIDE_OFFSET;
        var firstZ = first.Transform.Position.Z;
        for (var i = 1; i <= LEAD_IN_GEMS; i++)
        {
            var z = firstZ - FAN_SPACING * (LEAD_IN_GEMS + 1 - i);
            SpawnGem(new Vector3(x, 0f, z), first.handHeight * z / firstZ);
        }

        const float reach = WalkingCelebrity.HAND_RANGE - GEM_REACH_MARGIN;
        for (var i = 1; i < fans.Count; i++)
        {
            if (fans[i - 1] is not SideFanController { fan: { } before } || fans[i] is not SideFanController { fan: { } after })
                continue;
            var fromZ = before.Transform.Position.Z;
            var steps = (int)MathF.Round((after.Transform.Position.Z - fromZ) / FAN_SPACING);
            if (steps <= 2)
                continue;
            var middle = steps / 2f;
            for (var k = 1; k < steps; k++)
            {
                var line = before.handHeight + (after.handHeight - before.handHeight) * k / steps;
                var low = Math.Clamp(line - GEM_DIP, -reach, reach);
                var high = Math.Clamp(MathF.Max(line, CactusTemplate.HAND_TOP + GEM_CACTUS_CLEARANCE), -reach, reach);
                var rise = 1f - MathF.Abs(k - middle) / (middle - 1f);
                SpawnGem(new Vector3(x, 0f, fromZ + FAN_SPACING * k), low + (high - low) * rise);
            }
        }
    }

    /// <summary>A gem whose middle is where the star's hand is when held at <paramref name="handHeight"/>.</summary>
    private void SpawnGem(Vector3 ground, float handHeight)
    {
        if (LevelPool.instance!.GetGem(gemsParent!.Transform) is not { } gem)
            return;
        var y = WalkingCelebrity.HAND_BASE_HEIGHT + handHeight - HAND_BLEND_DROP - PickupTemplates.GEM_MODEL_Y;
        gem.Transform.SetPositionAndRotation(ground with { Y = y }, Quaternion.Identity);
    }

    /// <summary>The decorative crowd behind the side fans, from before the carpet's start to past the last fan.</summary>
    public void GenerateDecorSideFans(int fansCount, float levelLength, Vector3 startPosition)
    {
        var point1 = startPosition - 5f * Vector3.UnitX - 35f * Vector3.UnitZ;
        var point2 = startPosition - 20f * Vector3.UnitX + (levelLength + 5f) * Vector3.UnitZ;
        var positions = RandomDistantPositionsBetweenTwoPoints(fansCount, point1, point2, RANDOM_FAN_RADIUS);
        for (var i = 0; i < positions.Count; i++)
            SpawnBackFan(positions[i], keepTemplateRotation: true);
    }

    /// <summary>Stanchion pairs every 20 units along both carpet edges; returns the z of the stage.</summary>
    public float GenerateStanchions(float levelLength)
    {
        var pool = LevelPool.instance!;
        var pairs = (int)(levelLength / STANCHION_SPACING) + 2;
        for (var i = 0; i < pairs; i++)
        {
            var z = STANCHION_START_Z + STANCHION_SPACING * i;
            if (pool.GetStanchion(level!.Transform) is { } left)
                left.Transform.Position = new Vector3(-STANCHION_X, 0f, z);
            if (pool.GetStanchion(level!.Transform) is { } right)
                right.Transform.Position = new Vector3(STANCHION_X, 0f, z);
        }

        return STANCHION_START_Z + STANCHION_SPACING * pairs;
    }

    /// <summary>The sign fan, a fixed front crowd in two rows, and a random crowd behind them.</summary>
    public void GenerateSignFans()
    {
        var pool = LevelPool.instance!;
        if (pool.GetSignFan(fansParent!.Transform) is { } fan)
        {
            fan.Transform.SetPositionAndRotation(SignFanPosition, Quaternion.Identity);
            if (fan.GetComponentInChildren<SignFanController>() is { } controller)
            {
                controller.Init();
                fans.Add(controller);
            }
        }

        for (var x = -8f; x != 12f; x += 10f)
            SpawnBackFan(new Vector3(x, 0f, 10f), keepTemplateRotation: false);
        for (var x = -5f; x != 10f; x += 5f)
            SpawnBackFan(new Vector3(x, 0f, 17f), keepTemplateRotation: false);

        var positions = RandomDistantPositionsBetweenTwoPoints(RANDOM_SIGNING_BACK_FANS,
            new Vector3(-15f, 0f, 24f), new Vector3(10f, 0f, 40f), RANDOM_FAN_RADIUS);
        for (var i = 0; i < positions.Count; i++)
            SpawnBackFan(positions[i], keepTemplateRotation: false);
    }

    /// <summary>
    /// Up to <paramref name="count"/> random positions in the box between the points. After the first, a
    /// candidate is taken as soon as one accepted position lies farther than <paramref name="radius"/>;
    /// a fan that finds no such candidate is left out.
    /// </summary>
    public static List<Vector3> RandomDistantPositionsBetweenTwoPoints(int count, Vector3 point1, Vector3 point2, float radius)
    {
        var positions = new List<Vector3>();
        for (var i = 0; i < count; i++)
        {
            var placed = false;
            for (var attempt = 0; attempt < PLACEMENT_ATTEMPTS && !placed; attempt++)
            {
                var candidate = new Vector3(
                    Utils.DRandom.Range(point1.X, point2.X), Utils.DRandom.Range(point1.Y, point2.Y), Utils.DRandom.Range(point1.Z, point2.Z));
                if (i == 0 || IsFarFromAny(candidate, positions, radius))
                {
                    positions.Add(candidate);
                    placed = true;
                }
            }

            if (!placed)
                DDebug.EditorLogError(string.Format(System.Globalization.CultureInfo.InvariantCulture, POSITION_NOT_SET_ERROR, i));
        }

        return positions;
    }

    private static bool IsFarFromAny(Vector3 candidate, List<Vector3> positions, float radius)
    {
        for (var i = 0; i < positions.Count; i++)
        {
            if (Vector3.Distance(candidate, positions[i]) > radius)
                return true;
        }

        return false;
    }

    private void SpawnBackFan(Vector3 position, bool keepTemplateRotation)
    {
        if (LevelPool.instance!.GetBackFan(fansParent!.Transform) is not { } fan)
            return;
        fan.Transform.Position = position;
        if (!keepTemplateRotation)
            fan.Transform.Rotation = Quaternion.Identity;
        fan.GetComponentInChildren<BackFanController>()?.Init();
    }
}
