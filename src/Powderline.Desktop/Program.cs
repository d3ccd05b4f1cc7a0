/*
 * Attaches the parent's console before CommandLine.Run, so its messages can show.
 */
using Powderline.Desktop;

WindowsConsole.AttachToParent();
return CommandLine.Run(args, GameLauncher.Run);
