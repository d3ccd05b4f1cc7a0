/*
 * Only Disabled changes MemoryCollector's latency mode; Enabled and Manual both select
 * Interactive.
 */
namespace Powderline.Engine.Services;

public enum CollectorMode
{
    Disabled,
    Enabled,
    Manual,
}
