namespace Slingdisc.Engine.UI;

/// <summary>What every UI event carries.</summary>
public class BaseEventData
{
    /// <summary>The selected object when the event was sent.</summary>
    public GameObject? SelectedObject => Scene.HasCurrent ? Scene.Current.Events.CurrentSelectedGameObject : null;

    /// <summary>Set by a handler that has dealt with the event; the event system itself does not read it.</summary>
    public bool Used { get; private set; }

    /// <summary>Marks the event as dealt with.</summary>
    public void Use() => Used = true;

    internal void ResetUsed() => Used = false;
}
