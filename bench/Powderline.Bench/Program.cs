using Powderline.Bench;

if (args is ["probe"]) { Probe.Run(); return 0; }
if (args is ["sounds", ..])
{
    return SoundBench.Run(args[1..]);
}

return 0;
