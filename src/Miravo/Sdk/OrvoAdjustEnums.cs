namespace OrvoSdk;

/// <summary>The event names game code reports to the attribution service; the name is looked up as a token key.</summary>
public enum OrvoAdjustEnums
{
    inter_impression,
    rw_impression,
    lvl_completed,
    died_at_deadly_question,
    died_at_obstacle,
    item_bought_from_store,
    life_completed,
    rw_double_resources,
    rw_instant_offer,
    rw_keep_resources,
    rw_keys,
    rw_monetization,
    rw_one_time_offer,
    rw_second_chance,
    rw_start_offer,
    rw_watch_and_get,
    store_button_pressed,
    rw_get_random_offer,
}
