-- A usage record's sequence number on its device: the game numbers each record when it queues it, so a batch
-- sent again after a lost answer is recognised and each record is stored once. Records without one (older games)
-- have NULL, which a unique index never counts as a repeat.
ALTER TABLE events ADD COLUMN seq INTEGER;
CREATE UNIQUE INDEX IF NOT EXISTS events_once ON events (unique_id, seq);
