namespace DrawnWheels.Engine;

/// <summary>The diagnostic log: one line at a time, no levels.</summary>
public interface IGameLog
{
    void Write(string line);
}
