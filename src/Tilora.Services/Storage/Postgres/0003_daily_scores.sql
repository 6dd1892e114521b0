-- The daily deal's list: one row per player and day, holding that player's best score of the day; a better
-- score takes a new row, so the id orders equal scores by when they were reached.
-- The same table and index as the SQLite store, in PostgreSQL types.
CREATE TABLE IF NOT EXISTS daily_scores (
    id BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY,
    day TEXT NOT NULL,
    name TEXT NOT NULL,
    score INTEGER NOT NULL,
    posted_at BIGINT NOT NULL,
    UNIQUE (day, name)
);
-- A day's list walks this index from the day's first entry and stops after 100 rows.
CREATE INDEX IF NOT EXISTS daily_scores_by_rank ON daily_scores (day, score DESC, id);
