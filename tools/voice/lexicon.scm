;; Festival prelude for the narration: selects the HTS voice and fixes words
;; the default lexicon gets wrong.
(voice_cmu_us_slt_arctic_hts)
;; Letter-to-sound would give "rang-kine"; the engineer's name is "rang-kin".
(lex.add.entry '("rankine" n (((r ae ng) 1) ((k ih n) 0))))
;; British spelling is missing from the US lexicon; say it like "vapor".
(lex.add.entry '("vapour" n (((v ey) 1) ((p er) 0))))
;; British spelling again, and "stator", which letter-to-sound reads as "stutter".
(lex.add.entry '("economiser" n (((ih) 0) ((k aa) 1) ((n ax) 0) ((m ay) 0) ((z er) 0))))
(lex.add.entry '("stator" n (((s t ey) 1) ((t er) 0))))
