/*
 * RewardCallBack pays out for Reward only; Skipped and Failed grant nothing.
 */
namespace OrvoSdk;

public enum RewardAdResult
{
    Skipped = 0,
    Reward = 1,
    Failed = 2,
}
