using RedCarpet.Engine;

namespace RedCarpet.Game.Characters;

/// <summary>
/// Sits on every fan template and picks one of its alternative body models at random; the fan behaviour
/// then runs on the model that was picked.
/// </summary>
public class FanController : Component
{
    /// <summary>Configured: the alternative models, children of the fan, each with its own animator.</summary>
    public List<GameObject> modelTemplates = [];

    /// <summary>The index of the active model after <see cref="Init()"/>, or -1 before it.</summary>
    public int ModelIndex { get; private set; } = -1;

    public void Init() => ChooseModel();

    /// <summary>The same as <see cref="Init()"/>; the height is for the side fan's own behaviour.</summary>
    public void Init(float handHeight) => ChooseModel();

    /// <summary>The component of the active model, scanning the models in order.</summary>
    protected T? ActiveModelComponent<T>()
        where T : class
    {
        foreach (var model in modelTemplates)
        {
            if (model.ActiveSelf)
                return model.GetComponent<T>();
        }

        return null;
    }

    private void ChooseModel()
    {
        if (modelTemplates.Count == 0)
            return;
        ModelIndex = Utils.DRandom.Range(0, modelTemplates.Count);
        for (var i = 0; i < modelTemplates.Count; i++)
            modelTemplates[i].SetActive(i == ModelIndex);
    }
}

/// <summary>The controller of an interactive side fan; it hands the hand trigger to the chosen model.</summary>
public sealed class SideFanController : FanController
{
    /// <summary>Configured: the volume the celebrity's hand must touch.</summary>
    public GameObject? handTrigger;
    public SideFan? fan;

    public new void Init(float handHeight)
    {
        base.Init(handHeight);
        fan = ActiveModelComponent<SideFan>();
        fan?.Init(handHeight, handTrigger);
    }
}

/// <summary>The controller of a decorative crowd fan.</summary>
public sealed class BackFanController : FanController
{
    public BackFan? fan;

    public new void Init()
    {
        base.Init();
        fan = ActiveModelComponent<BackFan>();
        fan?.Init();
    }
}

/// <summary>The controller of the fan who takes the signed board in a signing level.</summary>
public sealed class SignFanController : FanController
{
    public const string BOARD_PLACE_NAME = "BoardPlace";

    /// <summary>Configured: where the board will sit in the fan's hand; it rides the chosen model's left hand.</summary>
    public GameObject? boardPlace;
    public SignFan? fan;

    public new void Init()
    {
        base.Init();
        fan = ActiveModelComponent<SignFan>();
        fan?.Init(boardPlace);
    }
}
