namespace Glossmere.Engine.Devices;

/// <summary>The publisher's SDK: it must report ready before the game starts a run, and it is told of level progress.</summary>
public interface IPublisherSdk
{
    bool IsReady { get; }

    /// <summary>Called once when the SDK becomes ready; a listener added after that is called at once.</summary>
    void AddReadyListener(Action listener);

    /// <summary>Starts the SDK; it reports ready on a later frame. Asking again changes nothing.</summary>
    void Initialize();

    void LevelStarted(int level);

    void LevelCompleted(int level);

    void LevelFailed(int level);
}
