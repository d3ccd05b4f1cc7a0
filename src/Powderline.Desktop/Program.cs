using Powderline.Desktop;

return CommandLine.Build(GameLauncher.Run).Parse(args).Invoke();
