/*
 * Passes the command line to BenchRunner and returns its exit code.
 */
using Hushfall.Bench;

return BenchRunner.Run(args);
