using Powderline.Desktop;

return CommandLine.Run(args, GameLauncher.Run);
