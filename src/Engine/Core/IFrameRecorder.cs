namespace DrawnWheels.Engine;

/// <summary>
/// Sees each frame the host runs, right after its input stage: the real seconds the frame was given and
/// the input it latched. Recordings of races listen here; main thread only.
/// </summary>
public interface IFrameRecorder
{
    /// <summary>
    /// One frame: <paramref name="realDeltaSeconds"/> exactly as passed to <see cref="GameHost.RunFrame"/>
    /// (a replay passes it again), <paramref name="input"/> as latched for the frame. Also called for
    /// paused frames and frames under a full-screen advert.
    /// </summary>
    void OnFrame(double realDeltaSeconds, InputState input);

    /// <summary>The frame has run and drawn; a scene load it asked for has not happened yet.</summary>
    void OnFrameEnd();
}
