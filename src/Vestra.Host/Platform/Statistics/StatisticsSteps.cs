namespace GameLogic.Statistics;

/// <summary>The start-up steps the host itself reports; scripts number further steps of their own.</summary>
public enum StatisticsSteps
{
    GetAddress = 1,
    UpdateGameSuccess = 2,
    UpdateResSuccess = 3,
}
