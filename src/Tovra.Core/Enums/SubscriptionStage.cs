/*
 * Names the stages of a subscription; None is the default value.
 */
namespace Tovra.Core.Enums;

public enum SubscriptionStage
{
    None = 0,
    Inactive = 1,
    Show = 2,
}
