-- What the limits need: each player's stored analytics bytes, counted from what is already there. (One server owns
-- the file, so it counts the request windows in its own memory.)
ALTER TABLE players ADD COLUMN event_bytes INTEGER NOT NULL DEFAULT 0;
UPDATE players SET event_bytes = (SELECT COALESCE(SUM(LENGTH(CAST(payload AS BLOB)) + LENGTH(name)), 0) FROM events WHERE events.player = players.id);
