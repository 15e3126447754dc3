namespace Hushfall.Server;

/// <summary>
/// Leaves Ctrl+C and SIGTERM to the program that hosts the server: inside the game they belong to the game,
/// and the server stops when it is disposed.
/// </summary>
internal sealed class DetachedLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
