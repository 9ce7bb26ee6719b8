/*
 * Lets Escape end a pause, though not start one, and T toggle the tutorial hand.
 */
namespace Slingdisc.Game;

public partial class GameManager
{
    /// <summary>Keys that only work inside the editor (<c>--dev</c>).</summary>
    void DevelopmentKeys()
    {
        if (!Time.IsEditor) return;
        if (Engine.Input.GetKeyDown(Key.Escape) && gamePaused)
        {
            gamePaused = false;
            PauseGame(false);
            return;
        }
        if (Engine.Input.GetKeyDown(Key.T))
        {
            var hand = TutorialHandScript.instance;
            // Any state other than Off, not just Pressed, goes back to Off.
            hand.state = hand.state == TutHand.Off ? TutHand.Pressed : TutHand.Off;
        }
    }
}
