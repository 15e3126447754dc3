using Hushfall.Platform.Net;

/// <summary>A level's boards on their way from the server; read <see cref="Board"/> or <see cref="Problem"/> once <see cref="IsDone"/>.</summary>
public sealed class BoardFetch : IDisposable
{
    private readonly WebRequest _request;
    private bool _read;
    private BoardView? _board;
    private string? _problem;

    internal BoardFetch(int level, WebRequest request)
    {
        Level = level;
        _request = request;
    }

    public int Level { get; }

    public bool IsDone => _request.IsDone;

    /// <summary>The boards; null until done, and when they did not come.</summary>
    public BoardView? Board
    {
        get
        {
            Read();
            return _board;
        }
    }

    /// <summary>Why the boards did not come, in words for the screen; null until done and when they came.</summary>
    public string? Problem
    {
        get
        {
            Read();
            return _problem;
        }
    }

    public void Dispose() => _request.Dispose();

    private void Read()
    {
        if (_read || !_request.IsDone)
        {
            return;
        }

        _read = true;
        if (_request.Result == WebRequestResult.Success && BoardAnswers.Board(_request.Data) is { } board && board.Level == Level)
        {
            _board = board;
        }
        else
        {
            _problem = _request.Result switch
            {
                WebRequestResult.ConnectionError => "THE BOARDS CANNOT BE REACHED",
                WebRequestResult.ProtocolError when _request.ResponseCode == 429 => "TOO MANY REQUESTS, TRY AGAIN SOON",
                _ => "THE BOARDS CANNOT BE READ",
            };
        }
    }
}
