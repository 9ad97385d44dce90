using Glossmere.Engine.Scene;

namespace TesselEngine.Scripts.Managers;

public partial class GameManager
{
    /// <summary>One named screen of the game. The manager enters and exits it; each state owns its screen object.</summary>
    public abstract class GameState : Component
    {
        /// <summary>The owning manager, set when the manager builds its table.</summary>
        public GameManager manager = null!;

        /// <summary>The state becomes active; <paramref name="from"/> is the state that was active before, or null.</summary>
        public abstract void Enter(GameState? from);

        /// <summary>The state stops being active; <paramref name="to"/> is the state that follows.</summary>
        public abstract void Exit(GameState to);

        /// <summary>A per-frame step that the manager never calls.</summary>
        public abstract void Tick();

        /// <summary>The state's fixed name, its key in the manager's table.</summary>
        public abstract string GetName();
    }
}
