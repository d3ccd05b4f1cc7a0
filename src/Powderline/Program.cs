/*
 * Hands the command-line arguments to GameLauncher.Run and exits with the invocation's result.
 */
using Powderline;

return CommandLine.Build(GameLauncher.Run).Parse(args).Invoke();
