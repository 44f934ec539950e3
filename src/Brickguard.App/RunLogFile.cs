namespace Brickguard.App;

/// <summary>
/// This run's brickguard.log in the data directory. Its lines wait in memory until the run is known to go ahead
/// (<see cref="Start"/>: the world is installed, or the content turned out damaged), and only then is the file
/// replaced; a run refused for a bad argument (an unknown --level) leaves the last run's log as it was.
/// </summary>
internal sealed class RunLogFile : IDisposable
{
    public const string FileName = "brickguard.log";

    private readonly string _path;
    private readonly TextWriter _error;
    private List<string>? _waiting = new();
    private StreamWriter? _file;

    public RunLogFile(string dataDir, TextWriter error)
    {
        _path = Path.Combine(dataDir, FileName);
        _error = error;
    }

    public void WriteLine(string line)
    {
        if (_waiting != null)
        {
            _waiting.Add(line);
            return;
        }

        _file?.WriteLine(line);
    }

    /// <summary>Replaces the file with this run's log, the lines so far first; later lines go straight to it.</summary>
    public void Start()
    {
        if (_waiting == null)
        {
            return;
        }

        try
        {
            _file = new StreamWriter(_path, append: false) { AutoFlush = true };
            foreach (string line in _waiting)
            {
                _file.WriteLine(line);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _error.WriteLine($"brickguard: no log file in '{Path.GetDirectoryName(_path)}': {e.Message}");
            _file = null;
        }

        _waiting = null;
    }

    public void Dispose() => _file?.Dispose();
}
