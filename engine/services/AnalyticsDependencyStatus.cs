/*
 * Reports whether analytics' dependencies are usable; Available is 0, so a default value reads as
 * available.
 */
namespace Engine.Services;

public enum AnalyticsDependencyStatus
{
    Available,
    UnavailableOther,
}
