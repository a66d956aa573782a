namespace RedCarpet.Engine.Physics;

/// <summary>
/// Told when one of the trigger volumes on its object or below it begins to touch another volume. The
/// nearest enabled handler above a volume (its own object first) is the one told.
/// </summary>
public interface ITriggerEnterHandler
{
    void OnTriggerEnter(TriggerVolume other);
}

/// <summary>
/// Told when a contact of a volume on its object or below it ends because the two moved apart. Contacts
/// that end because a volume was switched off or destroyed end without a call.
/// </summary>
public interface ITriggerExitHandler
{
    void OnTriggerExit(TriggerVolume other);
}
